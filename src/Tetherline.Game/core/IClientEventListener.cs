/*
 * Contract for receiving client events, each a type with untyped arguments.
 */
namespace Tetherline.Game.Core;

public interface IClientEventListener
{
    void OnClientEventHandler(ClientEventType type, object[] param);
}
