using Foxblade.Engine.Animation;
using Foxblade.Engine.Core;
using Foxblade.Engine.Rendering;
using Foxblade.Engine.Sequences;
using Foxblade.Game.Core;

namespace Foxblade.Game.Level.Hazards;

/// <summary>
/// A pounding stone of the mine halls: its stone ("stoune_bume_bashcka") rises and crashes down on
/// its clip, over and over, and raises dust on its way up ("DustUp") and where it strikes
/// ("DustDown"). <see cref="startDelay"/> sets it off after the level starts, so neighbouring
/// stones can pound out of step and the fox has gaps to time.
/// </summary>
public class BoomBaschka : Component
{
    public const string StoneName = "stoune_bume_bashcka";
    public const string DustUpName = "DustUp";
    public const string DustDownName = "DustDown";

    public ParticleEffect DustUp, DustDown;
    public BoomBaschkaTrigger BoomBaschkaTrigger;
    /// <summary>Seconds after the level starts before the stone begins to pound.</summary>
    public float startDelay;

    private SimpleClipAnimation clip;

    protected override void OnFirstActive()
    {
        DustUp = SceneObject.FindInChildren(DustUpName)?.GetComponent<ParticleEffect>();
        DustDown = SceneObject.FindInChildren(DustDownName)?.GetComponent<ParticleEffect>();
        var stone = SceneObject.FindInChildren(StoneName);
        BoomBaschkaTrigger = stone?.GetComponent<BoomBaschkaTrigger>();
        clip = stone?.GetComponent<SimpleClipAnimation>();
        if (clip == null) return;
        if (startDelay > 0f) StartSequence(StartLater());
        else clip.Play();
    }

    private IEnumerator<Wait> StartLater()
    {
        yield return Wait.Seconds(startDelay);
        clip.Play();
    }

    protected override void OnFrame()
    {
        var t = BoomBaschkaTrigger;
        if (t == null) return;
        if (t.DustUpBool)
        {
            DustUp?.Play();
            t.DustUpBool = false;
        }
        if (t.DustDownBool)
        {
            DustDown?.Play();
            t.DustDownBool = false;
        }
    }
}
