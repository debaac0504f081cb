namespace Foxblade.Engine.Rendering;

/// <summary>
/// A renderer whose drawing the window does itself, sorted among the scene's sprites: world-space
/// user-interface canvases (an enemy's health bar) derive from this and the window hands their
/// commands to the drawer registered for their type.
/// </summary>
public abstract class CustomRenderer : Renderer
{
    public override void AppendDraws(DrawList list, in DrawContext context)
    {
        if (!context.View.Intersects(Bounds)) return;
        ref var c = ref list.Add(DrawKind.Custom);
        c.Source = this;
        var p = Transform.Position;
        c.Position = new System.Numerics.Vector2(p.X, p.Y);
        c.Color = Color.White;
    }
}
