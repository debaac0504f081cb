using System.Numerics;
using Foxblade.Engine.Animation;
using Foxblade.Engine.Core;
using Foxblade.Game.Core.Seams;

namespace Foxblade.Game.Level.Platforms;

/// <summary>
/// The back-and-forth run of a moving platform's deck, set per platform in the map: the deck
/// (the child <see cref="DeckName"/>) goes from its place by (<see cref="travelX"/>,
/// <see cref="travelY"/>) and back in <see cref="period"/> seconds, easing at both ends. It
/// gives the object's animation controller the states "Still" and "lvl4platform" (the run) and
/// the float "Random" (the run's pace); <see cref="RandomizePlatforms"/> starts the run.
/// </summary>
public sealed class PlatformRoute : Component, IMapChecked
{
    public const string DeckName = "Deck";
    public const string StillState = "Still";
    public const string RunState = "lvl4platform";
    public const string RandomParameter = "Random";
    public const int EaseKeys = 8;
    public const float MinPeriod = 0.5f;

    public float travelX = 6f;
    public float travelY;
    public float period = 4f;

    protected override void OnCreated()
    {
        var animator = GetComponent<AnimationController>();
        if (animator != null) animator.Definition = Definition(new Vector3(travelX, travelY, 0f), MathF.Max(MinPeriod, period));
    }

    public string CheckMapValues(out string field)
    {
        field = nameof(period);
        if (!(period >= MinPeriod) || !float.IsFinite(period)) return $"is {period}; a platform's run takes at least {MinPeriod} s";
        field = nameof(travelX);
        if (!float.IsFinite(travelX) || !float.IsFinite(travelY)) return "must be a plain number";
        return null;
    }

    /// <summary>The controller of a platform whose deck travels by <paramref name="travel"/> and back in <paramref name="seconds"/>.</summary>
    public static AnimationControllerDefinition Definition(Vector3 travel, float seconds)
    {
        var run = new AnimationClip(RunState, seconds, loop: true);
        var track = run.Position(DeckName);
        // A cosine ease: slow at each end, where the fox gets on and off.
        for (int i = 0; i <= EaseKeys * 2; i++)
        {
            float t = i / (float)(EaseKeys * 2);
            float f = (1f - MathF.Cos(t * 2f * MathF.PI)) / 2f;
            track.Key(t * seconds, travel * f);
        }
        var d = new AnimationControllerDefinition("Platform");
        d.AddFloat(RandomParameter, 1f);
        d.AddState(StillState);
        d.AddState(RunState, run).AddBehaviour<PlatformPace>();
        return d;
    }
}
