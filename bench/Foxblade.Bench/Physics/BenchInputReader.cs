using Foxblade.Engine.Core;

namespace Foxblade.Bench.Physics;

/// <summary>Reads input-like state every frame, as a controller does before acting on it.</summary>
internal sealed class BenchInputReader : Component
{
    public float Horizontal;
    public bool JumpPressed, AttackHeld;

    protected override void OnFrame()
    {
        Horizontal = Input.GetAxis("Horizontal");
        JumpPressed = Input.GetButtonDown("Jump");
        AttackHeld = Input.GetButton("Attack");
    }
}
