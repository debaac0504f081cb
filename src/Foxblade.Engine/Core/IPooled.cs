namespace Foxblade.Engine.Core;

/// <summary>
/// A component on a pooled copy (<see cref="TemplatePool"/>) that keeps working state of its own:
/// it is told when its object is taken again, after the object is placed and active, so it can
/// start over as a fresh copy would.
/// </summary>
public interface IPooled
{
    void OnTakenFromPool();
}
