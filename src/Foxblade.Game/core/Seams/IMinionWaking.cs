namespace Foxblade.Game.Core.Seams;

/// <summary>A minion that the elder's magic wakes: each call brings it a step further to life.</summary>
public interface IMinionWaking
{
    void ActivateMinion();
}
