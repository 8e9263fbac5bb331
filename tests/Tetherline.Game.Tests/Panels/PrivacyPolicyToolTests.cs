/*
 * Tests how PrivacyPolicyTool loads its pair of legal texts, an agreement and a privacy policy,
 * together with the height of each text's box. A load call picks one of two sets, Lumaro or
 * Tovesk, and fills static properties from files in ResourceDirectory, preferring the English copy
 * when English is the language. Some tests read the shipped files; others point the directory at a
 * temporary folder with short texts, so that missing files and fallbacks can be arranged. As the
 * tool, the language and the log sinks are static, the constructor and Dispose reset them around
 * each test.
 */
using Tetherline.Engine.Core;
using Tetherline.Game.Core;
using Tetherline.Game.Panels;

namespace Tetherline.Game.Tests.Panels;

public class PrivacyPolicyToolTests : IDisposable
{
    readonly MemoryLogSink _log = new();
    /// <summary>
    /// Field initialisers run before the constructor body and any test, so this holds the directory
    /// as it was before a test redirects it.
    /// </summary>
    readonly string _saved = PrivacyPolicyTool.ResourceDirectory;

    public PrivacyPolicyToolTests()
    {
        WorldServices.StartFresh();
        // With the other sinks gone and this one added, the entries a test counts come from its
        // own load.
        Log.ClearSinks();
        Log.AddSink(_log);
    }

    /// <summary>
    /// Runs after a test's own finally block, so the temporary folder is already deleted when the
    /// directory is pointed back.
    /// </summary>
    public void Dispose()
    {
        PrivacyPolicyTool.ResourceDirectory = _saved;
        Log.ClearSinks();
        WorldServices.StartFresh();
    }

    // The texts now come in the current language; Chinese is the default, English its ".en" copy.
    [Theory]
    [InlineData(Language.Chinese, "Tetherline 用户协议", "Tetherline 隐私政策", "不向任何地方发送任何内容")]
    [InlineData(Language.English, "Tetherline - User Agreement", "Tetherline - Privacy Policy", "sends nothing anywhere")]
    public void The_build_loads_its_own_agreement_and_privacy_texts_in_the_current_language(Language language, string agreementStart, string privacyStart, string plainly)
    {
        try
        {
            GameText.SetLanguage(language);
            // Despite its name, this loads the privacy text as well, and both heights.
            PrivacyPolicyTool.LoadUserAgreement();
            Assert.StartsWith(agreementStart, PrivacyPolicyTool.UserAgreementContent);
            Assert.StartsWith(privacyStart, PrivacyPolicyTool.PrivacyPolicyContent);
            Assert.Contains(plainly, PrivacyPolicyTool.PrivacyPolicyContent);
            Assert.Equal(16100, PrivacyPolicyTool.UserAgreementHeight);
            Assert.Equal(3300, PrivacyPolicyTool.PrivacyPolicyHeight);
            // Both languages must load without a single log entry; a fallback from English to
            // Chinese would leave an Info entry here.
            Assert.Empty(_log.Entries);
        }
        finally { GameText.SetLanguage(Language.Chinese); }
    }

    [Fact]
    public void A_change_of_language_reloads_the_last_set_and_a_missing_english_copy_falls_back_to_chinese()
    {
        var dir = Directory.CreateTempSubdirectory("tl-texts-");
        try
        {
            PrivacyPolicyTool.ResourceDirectory = dir.FullName;
            File.WriteAllText(Path.Combine(dir.FullName, "隐私政策_Tovesk.txt"), "隐私");
            File.WriteAllText(Path.Combine(dir.FullName, "隐私政策_Tovesk.en.txt"), "Privacy");
            // The agreement gets no ".en" file on purpose, so that one set shows both outcomes: a
            // translated privacy text and an agreement that falls back.
            File.WriteAllText(Path.Combine(dir.FullName, "用户协议_Tovesk.txt"), "协议");
            PrivacyPolicyTool.LoadToveskContent();
            Assert.Equal("隐私", PrivacyPolicyTool.PrivacyPolicyContent);
            // No load is called after this. The change of language itself reloads the Tovesk set,
            // because that was the last one asked for.
            GameText.SetLanguage(Language.English);
            Assert.Equal("Privacy", PrivacyPolicyTool.PrivacyPolicyContent);
            Assert.Equal("协议", PrivacyPolicyTool.UserAgreementContent);
            Assert.Equal(18100, PrivacyPolicyTool.PrivacyPolicyHeight);
            // A fallback is reported as information that names the resource, not as an error.
            Assert.Contains(_log.Entries, e => e.Level == LogLevel.Info && e.Text.Contains("用户协议_Tovesk"));
            Assert.DoesNotContain(_log.Entries, e => e.Level == LogLevel.Error);
        }
        finally
        {
            // Goes before the delete, since changing the language reloads the last set from this
            // folder and would otherwise find its files gone.
            GameText.SetLanguage(Language.Chinese);
            dir.Delete(true);
        }
    }

    [Fact]
    public void Every_shipped_resource_has_its_english_copy()
    {
        // The list is kept by hand, two texts for each of two sets. A missing copy would not fail
        // at run time but show Chinese to English players.
        foreach (var name in new[] { "用户协议_Lumaro", "隐私政策_Lumaro", "用户协议_Tovesk", "隐私政策_Tovesk" })
        {
            Assert.True(File.Exists(Path.Combine(PrivacyPolicyTool.ResourceDirectory, name + ".txt")), name);
            Assert.True(File.Exists(Path.Combine(PrivacyPolicyTool.ResourceDirectory, name + PrivacyPolicyTool.EnglishSuffix + ".txt")), name + " (English)");
        }
    }

    [Fact]
    public void The_shipped_texts_are_files_named_as_the_resources()
    {
        Assert.True(File.Exists(Path.Combine(PrivacyPolicyTool.ResourceDirectory, "用户协议_Lumaro.txt")));
        Assert.True(File.Exists(Path.Combine(PrivacyPolicyTool.ResourceDirectory, "隐私政策_Lumaro.txt")));
    }

    [Fact]
    public void Each_call_loads_again_and_the_last_one_wins()
    {
        var dir = Directory.CreateTempSubdirectory("tl-texts-");
        try
        {
            PrivacyPolicyTool.ResourceDirectory = dir.FullName;
            File.WriteAllText(Path.Combine(dir.FullName, "隐私政策_Lumaro.txt"), "P1");
            File.WriteAllText(Path.Combine(dir.FullName, "用户协议_Lumaro.txt"), "A1");
            File.WriteAllText(Path.Combine(dir.FullName, "隐私政策_Tovesk.txt"), "P2");
            File.WriteAllText(Path.Combine(dir.FullName, "用户协议_Tovesk.txt"), "协议二");
            PrivacyPolicyTool.LoadLumaroContent();
            PrivacyPolicyTool.LoadToveskContent();
            Assert.Equal("P2", PrivacyPolicyTool.PrivacyPolicyContent);
            Assert.Equal("协议二", PrivacyPolicyTool.UserAgreementContent);
            // The heights belong to the set, not to the text's length: three characters here still
            // give 16300. Going back to Lumaro below returns the privacy height from 18100 to
            // 3300.
            Assert.Equal(16300, PrivacyPolicyTool.UserAgreementHeight);
            Assert.Equal(18100, PrivacyPolicyTool.PrivacyPolicyHeight);
            PrivacyPolicyTool.LoadUserAgreement();
            Assert.Equal("A1", PrivacyPolicyTool.UserAgreementContent);
            Assert.Equal(3300, PrivacyPolicyTool.PrivacyPolicyHeight);
        }
        finally { dir.Delete(true); }
    }

    [Theory]
    [InlineData(false, true, "", "", 0)]
    [InlineData(true, false, "P", "", 0)]
    public void A_missing_resource_stops_the_load_there_with_one_error(bool privacy, bool agreement, string expectPrivacy, string expectAgreement, int expectHeight)
    {
        var dir = Directory.CreateTempSubdirectory("tl-texts-");
        try
        {
            PrivacyPolicyTool.ResourceDirectory = dir.FullName;
            if (privacy) File.WriteAllText(Path.Combine(dir.FullName, "隐私政策_Lumaro.txt"), "P");
            if (agreement) File.WriteAllText(Path.Combine(dir.FullName, "用户协议_Lumaro.txt"), "A");
            PrivacyPolicyTool.LoadUserAgreement();
            Assert.Equal(expectPrivacy, PrivacyPolicyTool.PrivacyPolicyContent);
            Assert.Equal(expectAgreement, PrivacyPolicyTool.UserAgreementContent);
            Assert.Equal(expectHeight, PrivacyPolicyTool.UserAgreementHeight);
            Assert.Equal(expectHeight, PrivacyPolicyTool.PrivacyPolicyHeight);
            // Exactly one entry: the load stops at the first missing file and does not go on to
            // report others.
            var e = Assert.Single(_log.Entries);
            Assert.Equal(LogLevel.Error, e.Level);
        }
        finally { dir.Delete(true); }
    }
}
