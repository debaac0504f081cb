using System.Numerics;
using Foxblade.Engine.Core;
using Foxblade.Engine.Physics;
using Foxblade.Engine.Sequences;
using Foxblade.Game.Enemies;
using Foxblade.Game.Level.Pickups;
using Foxblade.Game.Core.Seams;

namespace Foxblade.Game.Level.Activators;

/// <summary>
/// Wakes the cat of the Sunset Ruins. The cat stands idle from the start; when the cat's first
/// dialogue closes at <see cref="HideLine"/> it hides. Taking the crystal from the arena's altar
/// (<see cref="Activate"/>) brings it back, and a second later its pre-fight dialogue trigger
/// (<see cref="Text1"/>) wakes; when that dialogue closes at <see cref="FightLine"/> the fight starts.
/// </summary>
public sealed class ActivateCat : Component, IAltarWakes
{
    public const int FightLine = 35;
    public const int HideLine = 38;
    public const float DialogueDelay = 1f;
    public const float ShownSizeY = 0.01f;

    public SceneObject Cat;
    public SceneObject Text1;
    public IDialogueBox theTextBox;
    public EnemyController enemyController;

    private EventHandler boxClosed;

    public bool ShakesAltar => false;

    protected override void OnFirstActive()
    {
        theTextBox ??= Engine.GetLiveService<IDialogueBox>();
        boxClosed = BoxClosed;
        if (theTextBox != null) theTextBox.onDeactivate += boxClosed;
        else Engine.Log.Error($"{SceneObject.Path}: the scene has no dialogue box; the cat stays idle.");
        enemyController = Cat?.GetComponent<EnemyController>();
        if (enemyController != null) enemyController.Idleness = true;
        // The taunt waits until the cat is back.
        var box = Text1?.GetComponent<BoxCollider>();
        if (box != null) box.Enabled = false;
    }

    protected override void OnDestroyed()
    {
        if (theTextBox != null && boxClosed != null) theTextBox.onDeactivate -= boxClosed;
    }

    private void BoxClosed(object sender, EventArgs e)
    {
        if (IsDestroyed || theTextBox == null) return;
        if (theTextBox.currentLine == FightLine)
        {
            if (enemyController != null) enemyController.Idleness = false;
        }
        else if (theTextBox.currentLine == HideLine) Deactivate();
    }

    /// <summary>The cat shows itself again; its dialogue can start a second later.</summary>
    public void Activate()
    {
        if (Cat == null || Cat.IsDestroyed) return;
        Cat.Transform.LocalScale = Vector3.One;
        SetSimulated(true);
        if (enemyController != null)
        {
            enemyController.CalculateEnemySize();
            enemyController.enemySize = new Vector2(enemyController.enemySize.X, ShownSizeY);
        }
        StartSequence(EnableDialogue());
    }

    private IEnumerator<Wait> EnableDialogue()
    {
        yield return Wait.Seconds(DialogueDelay);
        var box = Text1?.GetComponent<BoxCollider>();
        if (box != null) box.Enabled = true;
    }

    /// <summary>The cat hides. Its body stops too: shrunk to nothing it has no collider to stand on.</summary>
    public void Deactivate()
    {
        if (Cat == null || Cat.IsDestroyed) return;
        Cat.Transform.LocalScale = Vector3.Zero;
        SetSimulated(false);
    }

    private void SetSimulated(bool on)
    {
        var body = Cat.GetComponent<RigidBody>();
        if (body != null) body.Simulated = on;
    }
}
