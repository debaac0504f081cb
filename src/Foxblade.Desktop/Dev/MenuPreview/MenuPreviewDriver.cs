using System.Numerics;
using Foxblade.Engine.Animation;
using Foxblade.Engine.Core;
using Foxblade.Engine.Input;
using Foxblade.Engine.UI;
using Foxblade.Game.UI.MenuLayout;

namespace Foxblade.Desktop.Dev.MenuPreview;

/// <summary>
/// Drives the menu preview: number and letter keys close the open panel and open another
/// (1 main menu, 2 sound, 3 about, 4 settings, 5 shop, 6 purchase, 7 purchase failed, 8 death,
/// 9 level failed, 0 skill reset, L level list, R results, U level-up, G loading on and off),
/// N and B move the level list, C uncovers the next card, P swaps "Play" and "Resume", F swaps the
/// two continue buttons. The main menu's buttons and the back buttons open and close the panels
/// too, so the window can be clicked through. Sample values fill the cards and the results, so
/// the filled look shows. None of this is the game's menu logic; it is only for looking.
/// </summary>
public sealed class MenuPreviewDriver : Component
{
    public MenuCanvas Menu;
    public TitleScreen Title;

    private static readonly (Key key, int panel)[] PanelKeys =
    {
        (Key.D1, 0), (Key.D2, 1), (Key.D3, 2), (Key.D4, 3), (Key.D5, 4), (Key.D6, 5), (Key.D7, 6),
        (Key.D8, 7), (Key.D9, 8), (Key.D0, 9), (Key.L, 10), (Key.R, 11), (Key.U, 12),
    };

    private SceneObject open;
    private int uncovered;

    protected override void OnFirstActive()
    {
        if (Menu == null) return;
        open = Menu.MainMenuPanel;
        Wire(Menu.LevelsButton, Menu.LevelsListPanel);
        Wire(Menu.ShopButton, Menu.ShopPanel);
        Wire(Menu.AudioButton, Menu.AudioPanel);
        Wire(Menu.SettingsButton, Menu.SettingsPanel);
        Wire(Menu.AboutButton, Menu.AboutPanel);
        foreach (var back in new[] { Menu.AudioBackButton, Menu.AboutBackButton, Menu.SettingsBackButton, Menu.ShopCloseButton, Menu.LevelsBackButton,
                     Menu.PurchaseCloseButton, Menu.PurchaseFailedCloseButton, Menu.LevelUpCloseButton, Menu.ResetCancelButton, Menu.DeathGiveUpButton, Menu.FailedMenuButton })
            Wire(back, Menu.MainMenuPanel);
        if (Menu.PreviousLevelButton != null) Menu.PreviousLevelButton.Clicked += () => Menu.LevelsList.Previous();
        if (Menu.NextLevelButton != null) Menu.NextLevelButton.Clicked += () => Menu.LevelsList.Next();
        FillSamples();
    }

    private void Wire(Button button, SceneObject panel)
    {
        if (button != null) button.Clicked += () => Show(panel);
    }

    // What a player three levels in would see.
    private void FillSamples()
    {
        float[][] shares = { new[] { 1f, 0.67f, 0.9f }, new[] { 0.8f, 1f, 0.55f }, new[] { 0.45f, 0.3f, 0.7f } };
        for (int i = 0; i < Menu.LevelCards.Length; i++)
        {
            var card = Menu.LevelCards[i];
            bool done = i < shares.Length;
            card.Stars.Transform.LocalScale = done ? Vector3.One : Vector3.Zero;
            card.Score.Transform.LocalScale = done ? Vector3.One : Vector3.Zero;
            // The plate of a level without a result: the next one is open, the later ones locked.
            card.NotPlayed.SetActive(!done);
            card.NotPlayedCaption.Phrase = i == shares.Length ? Foxblade.Game.UI.Menu.LevelPanelView.NotPlayedPhrase : Foxblade.Game.UI.Menu.LevelPanelView.LockedPhrase;
            card.NotPlayedCaption.Refresh();
            if (done)
            {
                card.Star1Filled.FillAmount = shares[i][0];
                card.Star2Filled.FillAmount = shares[i][1];
                card.Star3Filled.FillAmount = shares[i][2];
                card.MonstersScore.Value = (12 + 5 * i).ToString(System.Globalization.CultureInfo.InvariantCulture);
                card.ChestsScore.Value = (2 + i).ToString(System.Globalization.CultureInfo.InvariantCulture);
                card.CrystalsScore.Value = (40 + 13 * i).ToString(System.Globalization.CultureInfo.InvariantCulture);
            }
            if (i <= shares.Length) { card.OpenAnimation.Play(LevelCardAnimation.UncoverState, 1f); uncovered = i + 1; }
            card.Halo.GetComponent<AnimationController>().SetBool(LevelCardAnimation.CurrentLevelBool, i == shares.Length);
        }
        Menu.LevelsList.JumpTo(shares.Length);
        Menu.EnemiesKilled.Value = "14 / 16";
        Menu.ChestsOpened.Value = "3 / 4";
        Menu.CrystalsPicked.Value = "52 / 60";
        Menu.Star1.Value = 14f / 16f;
        Menu.Star2.Value = 0.75f;
        Menu.Star3.Value = 52f / 60f;
        Menu.CrystalsAmount.Value = "1250";
        Menu.HPBottlesAmount.Value = "2";
        Menu.MPBottlesAmount.Value = "1";
        Menu.ImmortalityAmount.Value = "0";
        Menu.PurchaseAmount.Value = "+1000";
        Menu.LvlUpLabel.Value = "2";
        // One kind of purchase at a time, as the confirmation shows it.
        Menu.ExtraLifeGroup.SetActive(false);
        Menu.HpBottleGroup.SetActive(false);
        Menu.MpBottleGroup.SetActive(false);
        Menu.ImmortalityGroup.SetActive(false);
        Menu.LoadingSlider.Value = 0.45f;
        Menu.LoadingText.Value = "50%";
    }

    protected override void OnFrame()
    {
        if (Menu == null) return;
        var input = Input;
        for (int i = 0; i < PanelKeys.Length; i++)
            if (input.GetKeyDown(PanelKeys[i].key)) Show(Menu.Panels[PanelKeys[i].panel]);
        if (input.GetKeyDown(Key.G)) Menu.LoadingPanel.SetActive(!Menu.LoadingPanel.ActiveSelf);
        if (input.GetKeyDown(Key.N)) Menu.LevelsList.Next();
        if (input.GetKeyDown(Key.B)) Menu.LevelsList.Previous();
        if (input.GetKeyDown(Key.C) && uncovered < Menu.LevelCards.Length)
        {
            Menu.LevelCards[uncovered].OpenAnimation.Play(LevelCardAnimation.UncoverState);
            for (int i = 0; i < Menu.LevelCards.Length; i++)
                Menu.LevelCards[i].Halo.GetComponent<AnimationController>().SetBool(LevelCardAnimation.CurrentLevelBool, i == uncovered);
            uncovered++;
        }
        if (input.GetKeyDown(Key.P)) Swap(Menu.PlayButton.SceneObject, Menu.ResumeButton.SceneObject);
        if (input.GetKeyDown(Key.F)) Swap(Menu.ButtonContinue.SceneObject, Menu.ButtonContinueFinal.SceneObject);
    }

    private static void Swap(SceneObject a, SceneObject b)
    {
        bool aShown = a.Transform.LocalScale.X > 0f;
        a.Transform.LocalScale = aShown ? Vector3.Zero : Vector3.One;
        b.Transform.LocalScale = aShown ? Vector3.One : Vector3.Zero;
    }

    private void Show(SceneObject panel)
    {
        if (panel == null || panel == open) return;
        open?.GetComponent<AnimationController>()?.SetTrigger(PanelAnimation.CloseTrigger);
        panel.GetComponent<AnimationController>()?.SetTrigger(PanelAnimation.OpenTrigger);
        open = panel;
    }
}
