using Foxblade.Engine.Core;

namespace Foxblade.Engine.UI;

/// <summary>
/// Marks the widget that takes the focus when its panel comes to the top (put it on the widget's
/// object). Without one the panel's first button does.
/// </summary>
public sealed class DefaultFocus : Component
{
}
