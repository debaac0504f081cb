using Foxblade.Engine.Core;

namespace Foxblade.Engine.UI;

/// <summary>Clips the widgets below to this object's rectangle, for drawing and for the pointer (the level list's window).</summary>
public sealed class RectMask : Component { }
