using Foxblade.Engine.Core;

namespace Foxblade.Game.Core.Flow;

/// <summary>The exit button: ends the application.</summary>
public sealed class ExitOnClick : Component
{
    public void Exit() => Engine.Application.Quit();
}
