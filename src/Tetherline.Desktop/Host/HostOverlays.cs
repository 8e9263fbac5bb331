using System.Globalization;
using System.Numerics;
using Tetherline.Engine.Core;
using Tetherline.Engine.Rendering;
using Tetherline.Game.Core;

namespace Tetherline.Desktop.Host;

public enum OverlayKind { None, Interstitial, Splash, Video }

/// <summary>What the player did to an overlay this frame.</summary>
public enum OverlayEvent { None, VideoCompleted, VideoClosedEarly, InterstitialClosed, SplashClosed, ExitConfirmed, ExitCancelled }

/// <summary>
/// The host's own screens over the game: a banner strip, full-window ads (interstitial, splash, rewarded video
/// with its countdown), a native-ad card, a result toast and the quit dialog. A plain model: its state, its
/// buttons in canvas pixels (720x1280, origin top-left), clicks worked out from the raw input of each frame,
/// real time for every countdown, and a drawing method. Full-window ads and the dialog are modal.
/// </summary>
public sealed class HostOverlays
{
    // ---- layout, canvas pixels ----
    public static readonly Vector2 CloseButtonCenter = new(648, 84);
    public const float CloseButtonRadius = 44;
    public static readonly Vector2 BannerCenter = new(360, 1235);
    public static readonly Vector2 BannerSize = new(720, 90);
    public static readonly Vector2 DialogCenter = new(360, 640);
    public static readonly Vector2 DialogSize = new(600, 380);
    public static readonly Vector2 QuitButtonCenter = new(215, 740);
    public static readonly Vector2 CancelButtonCenter = new(505, 740);
    public static readonly Vector2 DialogButtonSize = new(240, 90);
    public static readonly Vector2 NativeCenter = new(360, 930);
    public static readonly Vector2 NativeSize = new(640, 260);
    public static readonly Vector2 ToastCenter = new(360, 1090);
    public const double ToastSeconds = 2.5;

    static readonly Vector2 Canvas = new(Screen.Width, Screen.Height);
    static readonly Vector2 CanvasCenter = Canvas * 0.5f;

    public bool BannerVisible { get; private set; }
    public bool NativeVisible { get; private set; }
    public bool ExitDialogVisible { get; private set; }
    public OverlayKind Showing { get; private set; }
    public string? ToastText { get; private set; }
    public bool VideoQueued => _videoQueued;
    /// <summary>Input does not reach the game while this is true.</summary>
    public bool IsModal => Showing != OverlayKind.None || ExitDialogVisible;

    double _now, _shownAt, _duration, _toastUntil, _autoClose;
    bool _videoQueued, _rewardCard;
    /// <summary>What the reward card names as its reward (the continue unless told otherwise).</summary>
    public const string DefaultCardTitleKey = "host.card.title";
    string _cardTitleKey = DefaultCardTitleKey;
    double _queuedVideoSeconds;
    bool _prevHeld, _prevEscape, _prevEnter;
    Vector2 _pressAt;
    readonly string?[] _numbers = new string?[3602];

    // ---- requests from the host ----

    public void ShowBanner() => BannerVisible = true;
    public void HideBanner() => BannerVisible = false;
    public void ShowNative() => NativeVisible = true;
    public void HideNative() => NativeVisible = false;
    public void ShowExitDialog() => ExitDialogVisible = true;

    /// <summary>An interstitial unless a full-window ad is already up; its close button works after the lock, and
    /// it closes itself after <paramref name="autoCloseSeconds"/> when that is above 0.</summary>
    public bool ShowInterstitial(double now, double lockSeconds, double autoCloseSeconds = 0)
    {
        if (!Open(OverlayKind.Interstitial, now, lockSeconds)) return false;
        _autoClose = autoCloseSeconds;
        return true;
    }

    /// <summary>A splash unless a full-window ad is already up; it closes itself after its time.</summary>
    public bool ShowSplash(double now, double seconds) => Open(OverlayKind.Splash, now, seconds);

    /// <summary>A rewarded video: at once, or right after the full-window ad that is up now. As a reward card it is
    /// no ad at all, only a short countdown card that says what it is (the desktop's default).</summary>
    public void ShowVideo(double now, double seconds, bool asRewardCard = false, string titleKey = DefaultCardTitleKey)
    {
        _rewardCard = asRewardCard;
        _cardTitleKey = titleKey;
        if (Open(OverlayKind.Video, now, seconds)) return;
        _videoQueued = true;
        _queuedVideoSeconds = seconds;
    }

    /// <summary>The video up now is the honest reward card rather than a simulated ad.</summary>
    public bool ShowingRewardCard => Showing == OverlayKind.Video && _rewardCard;

    public void ShowToast(string text, double now, double seconds = ToastSeconds)
    {
        ToastText = text;
        _toastUntil = now + seconds;
    }

    bool Open(OverlayKind kind, double now, double seconds)
    {
        if (Showing != OverlayKind.None) return false;
        Showing = kind;
        _shownAt = now;
        _now = now;
        _duration = seconds;
        return true;
    }

    /// <summary>Seconds of the video still to watch (0 when none plays).</summary>
    public double VideoRemaining => Showing == OverlayKind.Video ? Math.Max(0, _duration - (_now - _shownAt)) : 0;

    /// <summary>The interstitial's close button works (its lock has run out).</summary>
    public bool CanClose => Showing switch
    {
        OverlayKind.Interstitial => _now - _shownAt >= _duration,
        OverlayKind.None => false,
        _ => true,
    };

    // ---- per frame ----

    /// <summary>Advances the countdowns to <paramref name="now"/> (real seconds) and applies this frame's input.</summary>
    public OverlayEvent Update(double now, InputState input)
    {
        _now = now;
        bool click = ReadClick(input, out Vector2 releaseAt);
        bool escape = KeyEdge(input, KeyCode.Escape, ref _prevEscape);
        bool enter = KeyEdge(input, KeyCode.Enter, ref _prevEnter);

        if (ToastText != null && now >= _toastUntil) ToastText = null;

        if (ExitDialogVisible)
        {
            if (enter || (click && InBox(_pressAt, releaseAt, QuitButtonCenter, DialogButtonSize)))
            {
                ExitDialogVisible = false;
                return OverlayEvent.ExitConfirmed;
            }
            if (escape || (click && InBox(_pressAt, releaseAt, CancelButtonCenter, DialogButtonSize)))
            {
                ExitDialogVisible = false;
                return OverlayEvent.ExitCancelled;
            }
            return OverlayEvent.None;
        }

        if (Showing == OverlayKind.None) return OverlayEvent.None;
        double elapsed = now - _shownAt;
        var closeAt = ShowingRewardCard ? CardCloseCenter : CloseButtonCenter;
        bool closePressed = escape || (click && InCircle(_pressAt, releaseAt, closeAt, CloseButtonRadius));
        OverlayEvent result = OverlayEvent.None;
        switch (Showing)
        {
            case OverlayKind.Video:
                // Watched to the end wins over a close in the same frame.
                if (elapsed >= _duration - 1e-9) result = OverlayEvent.VideoCompleted;
                else if (closePressed) result = OverlayEvent.VideoClosedEarly;
                break;
            case OverlayKind.Interstitial:
                if ((closePressed && elapsed >= _duration) || (_autoClose > 0 && elapsed >= _autoClose - 1e-9))
                    result = OverlayEvent.InterstitialClosed;
                break;
            case OverlayKind.Splash:
                if (elapsed >= _duration - 1e-9 || closePressed) result = OverlayEvent.SplashClosed;
                break;
        }
        if (result != OverlayEvent.None)
        {
            Showing = OverlayKind.None;
            if (_videoQueued)
            {
                _videoQueued = false;
                Open(OverlayKind.Video, now, _queuedVideoSeconds);
            }
        }
        return result;
    }

    /// <summary>A press and a release, the release this frame; a tap counts as both at one point.</summary>
    bool ReadClick(InputState input, out Vector2 releaseAt)
    {
        bool held = input.pointerHeld;
        releaseAt = input.pointerPosition;
        bool pressed = !_prevHeld && (held || input.pointerTapped);
        if (pressed) _pressAt = input.pointerPosition;
        bool released = (!held && _prevHeld) || (input.pointerTapped && !held);
        _prevHeld = held;
        return released;
    }

    static bool KeyEdge(InputState input, KeyCode key, ref bool prev)
    {
        bool held = input.keysHeld[(int)key];
        bool down = (held && !prev) || (input.keysPressed[(int)key] && !prev);
        prev = held;
        return down;
    }

    static bool InBox(Vector2 a, Vector2 b, Vector2 center, Vector2 size) => InBox(a, center, size) && InBox(b, center, size);

    static bool InBox(Vector2 p, Vector2 center, Vector2 size) =>
        MathF.Abs(p.X - center.X) <= size.X * 0.5f && MathF.Abs(p.Y - center.Y) <= size.Y * 0.5f;

    static bool InCircle(Vector2 a, Vector2 b, Vector2 center, float radius) =>
        Vector2.Distance(a, center) <= radius + 6 && Vector2.Distance(b, center) <= radius + 6;

    // ---- drawing (canvas pixels) ----

    static readonly Color Dim = new(0.02f, 0.02f, 0.04f, 0.92f);
    static readonly Color Card = new(0.13f, 0.15f, 0.22f);
    static readonly Color Accent = new(1f, 0.72f, 0.18f);
    static readonly Color Road = new(0.28f, 0.29f, 0.33f);
    static readonly Color Muted = new(0.65f, 0.68f, 0.75f);
    static readonly Color BannerBack = new(0.95f, 0.95f, 0.92f);
    static readonly Color BannerText = new(0.15f, 0.15f, 0.2f);
    static readonly Color Red = new(0.85f, 0.25f, 0.25f);

    /// <summary>Draws whatever is up, over the game. Allocates nothing once each countdown number has been drawn once.</summary>
    public void Draw(IDraw2D g)
    {
        if (NativeVisible && Showing == OverlayKind.None)
        {
            g.RoundedRect(NativeCenter, NativeSize, 0, 0.15f, Card);
            g.Text(GameText.Get("host.native.tag"), NativeCenter + new Vector2(-290, -100), 26, Muted, TextAlign.Left);
            g.Text(GameText.Get("host.native.title"), NativeCenter + new Vector2(0, -20), 34, Color.White, TextAlign.Centre, true);
            g.RoundedRect(NativeCenter + new Vector2(0, 70), new Vector2(260, 70), 0, 0.4f, Accent);
            g.Text(GameText.Get("host.native.play"), NativeCenter + new Vector2(0, 70), 30, BannerText, TextAlign.Centre, true);
        }
        if (BannerVisible && Showing == OverlayKind.None)
        {
            g.Rect(BannerCenter, BannerSize, 0, BannerBack);
            g.Rect(BannerCenter + new Vector2(-330, 0), new Vector2(44, 44), 0, Accent);
            g.Text("AD", BannerCenter + new Vector2(-330, 0), 20, BannerText, TextAlign.Centre, true);
            g.Text(GameText.Get("host.banner.text"), BannerCenter + new Vector2(-290, 0), 28, BannerText, TextAlign.Left);
        }
        if (Showing != OverlayKind.None) DrawFullWindow(g);
        if (ExitDialogVisible) DrawExitDialog(g);
        if (ToastText != null)
        {
            float w = MathF.Min(680, g.MeasureText(ToastText, 30) + 60);
            g.RoundedRect(ToastCenter, new Vector2(w, 76), 0, 0.5f, new Color(0, 0, 0, 0.8f));
            g.Text(ToastText, ToastCenter, 30, Color.White);
        }
    }

    void DrawFullWindow(IDraw2D g)
    {
        if (ShowingRewardCard) { DrawRewardCard(g); return; }
        double elapsed = Math.Max(0, _now - _shownAt);
        g.Rect(CanvasCenter, Canvas, 0, Dim);
        string title = Showing switch
        {
            OverlayKind.Video => GameText.Get("host.video.title"),
            OverlayKind.Splash => GameText.Get("host.splash.title"),
            _ => GameText.Get("host.inters.title"),
        };
        g.Text(title, new Vector2(360, 200), 48, Color.White, TextAlign.Centre, true);

        // A little road with a car running along it, so the ad visibly plays.
        var screen = new Vector2(360, 620);
        g.RoundedRect(screen, new Vector2(620, 560), 0, 0.08f, Card);
        g.Rect(screen, new Vector2(620, 140), 0, Road);
        float phase = (float)(elapsed % 2.0 / 2.0);
        g.Rect(new Vector2(60 + phase * 600, 620), new Vector2(90, 48), 0, Accent);
        g.Text("Tetherline", screen + new Vector2(0, -180), 56, Color.White, TextAlign.Centre, true);
        g.Text(GameText.Get("host.ad.line"), screen + new Vector2(0, 180), 30, Muted);

        if (Showing == OverlayKind.Video)
        {
            double total = Math.Max(_duration, 1e-6);
            float done = (float)Math.Clamp(elapsed / total, 0, 1);
            g.Rect(new Vector2(360, 930), new Vector2(620, 14), 0, Road);
            g.Rect(new Vector2(50 + 310 * done, 930), new Vector2(620 * done, 14), 0, Accent);
            int left = (int)Math.Ceiling(VideoRemaining);
            var ring = new Vector2(84, 84);
            g.Circle(ring, 44, Card);
            g.Ring(ring, 36, 44, 90, 90 + 360 * (1 - done), Accent); // from twelve o'clock
            g.Text(Number(left), ring, 34, Color.White, TextAlign.Centre, true);
            g.Text(GameText.Get("host.video.line"), new Vector2(360, 1010), 30, Color.White);
            DrawClose(g, true);
        }
        else if (Showing == OverlayKind.Interstitial)
        {
            bool open = CanClose;
            if (!open)
            {
                int left = (int)Math.Ceiling(_duration - elapsed);
                g.Text(Number(left), CloseButtonCenter, 34, Muted, TextAlign.Centre, true);
            }
            DrawClose(g, open);
        }
        else
        {
            int left = (int)Math.Ceiling(Math.Max(0, _duration - elapsed));
            g.Text(Number(left), new Vector2(84, 84), 34, Muted, TextAlign.Centre, true);
            DrawClose(g, true);
        }
    }

    // the reward card: a panel in the middle of the screen, the game dimmed but visible behind it
    static readonly Vector2 CardCenter = new(360, 620);
    static readonly Vector2 CardSize = new(600, 520);
    static readonly Vector2 CardRing = new(360, 640);
    const float CardRingRadius = 92;

    void DrawRewardCard(IDraw2D g)
    {
        double elapsed = Math.Max(0, _now - _shownAt);
        float done = (float)Math.Clamp(elapsed / Math.Max(_duration, 1e-6), 0, 1);
        g.Rect(CanvasCenter, Canvas, 0, new Color(0, 0, 0, 0.55f));
        g.RoundedRect(CardCenter, CardSize, 0, 0.1f, Card);
        g.Text(GameText.Get(_cardTitleKey), CardCenter + new Vector2(0, -190), 52, Color.White, TextAlign.Centre, true);
        g.Circle(CardRing, CardRingRadius, Road);
        g.Ring(CardRing, CardRingRadius - 14, CardRingRadius, 90, 90 + 360 * (1 - done), Accent); // from twelve o'clock
        g.Text(Number((int)Math.Ceiling(VideoRemaining)), CardRing, 72, Color.White, TextAlign.Centre, true);
        g.Text(GameText.Get("host.card.line"), CardCenter + new Vector2(0, 160), 30, Muted);
        g.Text(GameText.Get("host.card.close"), CardCenter + new Vector2(0, 205), 26, Muted);
        DrawClose(g, true, CardCloseCenter);
    }

    /// <summary>The reward card's close button (its top-right corner).</summary>
    public static readonly Vector2 CardCloseCenter = new(600, 400);

    static void DrawClose(IDraw2D g, bool active) => DrawClose(g, active, CloseButtonCenter);

    static void DrawClose(IDraw2D g, bool active, Vector2 c)
    {
        g.Circle(c, CloseButtonRadius, active ? new Color(0.95f, 0.95f, 0.95f) : new Color(0.4f, 0.4f, 0.45f));
        if (!active) return;
        const float d = 16;
        g.Line(c + new Vector2(-d, -d), c + new Vector2(d, d), 6, BannerText);
        g.Line(c + new Vector2(-d, d), c + new Vector2(d, -d), 6, BannerText);
    }

    void DrawExitDialog(IDraw2D g)
    {
        g.Rect(CanvasCenter, Canvas, 0, new Color(0, 0, 0, 0.6f));
        g.RoundedRect(DialogCenter, DialogSize, 0, 0.12f, Card);
        g.Text(GameText.Get("host.exit.title"), DialogCenter + new Vector2(0, -110), 44, Color.White, TextAlign.Centre, true);
        g.Text(GameText.Get("host.exit.line"), DialogCenter + new Vector2(0, -40), 30, Muted);
        g.RoundedRect(QuitButtonCenter, DialogButtonSize, 0, 0.4f, Red);
        g.Text(GameText.Get("host.exit.quit"), QuitButtonCenter, 34, Color.White, TextAlign.Centre, true);
        g.RoundedRect(CancelButtonCenter, DialogButtonSize, 0, 0.4f, Accent);
        g.Text(GameText.Get("host.exit.cancel"), CancelButtonCenter, 34, BannerText, TextAlign.Centre, true);
    }

    string Number(int n)
    {
        if (n < 0) n = 0;
        if (n >= _numbers.Length) n = _numbers.Length - 1;
        return _numbers[n] ??= n.ToString(CultureInfo.InvariantCulture);
    }
}
