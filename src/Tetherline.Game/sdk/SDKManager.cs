using Tetherline.Engine;

namespace Tetherline.Game;

// Outline: the ad manager's calls used by the game flow. Its body arrives with the SDK bridge.
public sealed class SDKManager : Component
{
    public static SDKManager Instance => throw new NotImplementedException();
    public void ShowBanner(string msg) => throw new NotImplementedException();
    public void ShowInters() => throw new NotImplementedException();
}
