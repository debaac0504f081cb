/*
 * Exit is zero, so a default PhysicsEvent reads as Exit.
 */
namespace Foxblade.Engine.Physics;

internal enum PhysicsEventKind : byte { Exit, Enter, Stay }
