using Tetherline.Engine.Core;
using Tetherline.Engine.Rendering;
using Tetherline.Game.Core;

namespace Tetherline.Game.Panels;

/// <summary>Chinese and English in turn. The scene is built again in the new language and the settings come back up.</summary>
public sealed class LanguageSwitch : SettingButton
{
    /// <summary>The state machine that builds the scene again (scene data, set by the builder).</summary>
    public GameplayController? flow;

    protected override void Change()
    {
        GameSettings.Language = GameText.Current == Language.Chinese ? Language.English : Language.Chinese;
        var game = flow;
        if (game == null) return;
        var reopen = new GameObject(ReopenSettings.ObjectName);
        GameObject.DontDestroyOnLoad(reopen);
        reopen.AddComponent<ReopenSettings>();
        game.Reload();
    }

    protected override int Value => (int)GameText.Current;
    // each language is named in itself, so a player who cannot read the other one still finds theirs
    protected override string Label(int value) => GameText.Get("settings.language.name");
    protected override Color Face(int value) => LanguageFace;

    static readonly Color LanguageFace = new(0.26f, 0.29f, 0.42f);
}
