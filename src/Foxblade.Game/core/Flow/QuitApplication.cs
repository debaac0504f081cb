using Foxblade.Engine.Core;

namespace Foxblade.Game.Core.Flow;

/// <summary>
/// The quit button of the phone build, where leaving is the system's back or home gesture: the
/// button is there for the layout and pressing it does nothing. The desktop exit is
/// <see cref="ExitOnClick"/>.
/// </summary>
public sealed class QuitApplication : Component
{
    public void Quit() { }
}
