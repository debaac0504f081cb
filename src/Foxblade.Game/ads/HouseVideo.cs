using System.Numerics;
using Foxblade.Engine.UI;
using Foxblade.Engine.Text;

namespace Foxblade.Game.Ads;

/// <summary>
/// The house network's video: its cards one after another in the frame, each slowly zooming in
/// and fading in and out, with its caption underneath. A card whose picture is missing when its
/// turn comes stops the video (<see cref="AdVideoStatus.Failed"/>), as a broken clip would.
/// Nothing is allocated while it plays: the cards' sprite keys and file checks are made once.
/// </summary>
public sealed class HouseVideo : IAdVideo
{
    public const float FadeSeconds = 0.25f;
    public const float Zoom = 0.08f;

    private readonly IReadOnlyList<HouseVideoCard> cards;
    private readonly Func<HouseVideoCard, bool> artExists;
    private readonly Image picture;
    private readonly LocalisedText caption;
    private readonly float duration;
    private int index;
    private float time, cardStart;
    private bool playing;

    /// <param name="artExists">Whether a card's picture can be drawn (asked when the card's turn comes).</param>
    public HouseVideo(IReadOnlyList<HouseVideoCard> cards, Func<HouseVideoCard, bool> artExists, Image picture, LocalisedText caption)
    {
        this.cards = cards ?? Array.Empty<HouseVideoCard>();
        this.artExists = artExists;
        this.picture = picture;
        this.caption = caption;
        for (int i = 0; i < this.cards.Count; i++) duration += this.cards[i].Seconds;
    }

    public float Duration => duration;
    public float Progress => duration <= 0f ? 1f : Math.Clamp(time / duration, 0f, 1f);
    public string Problem { get; private set; }
    /// <summary>The card on the screen (0-based).</summary>
    public int CardIndex => index;

    public AdVideoStatus Begin()
    {
        time = 0f;
        cardStart = 0f;
        Problem = null;
        playing = true;
        if (cards.Count == 0) return Fail("the video has no cards");
        return ShowCard(0);
    }

    public AdVideoStatus Advance(float seconds)
    {
        if (!playing) return Problem != null ? AdVideoStatus.Failed : AdVideoStatus.Ended;
        time += seconds;
        while (time - cardStart >= cards[index].Seconds)
        {
            cardStart += cards[index].Seconds;
            if (index + 1 >= cards.Count)
            {
                time = duration;
                playing = false;
                return AdVideoStatus.Ended;
            }
            var status = ShowCard(index + 1);
            if (status != AdVideoStatus.Playing) return status;
        }
        Animate(time - cardStart, cards[index].Seconds);
        return AdVideoStatus.Playing;
    }

    public void Stop() => playing = false;

    private AdVideoStatus ShowCard(int i)
    {
        index = i;
        var card = cards[i];
        if (artExists != null && !artExists(card)) return Fail($"the picture '{card.Sprite}' of card {i + 1} is missing");
        if (picture != null) picture.Sprite = card.Sprite;
        if (caption != null)
        {
            caption.SceneObject.Transform.LocalScale = card.Caption != null ? Vector3.One : Vector3.Zero;
            if (card.Caption != null) HouseAdsView.SetPhrase(caption, card.Caption);
        }
        Animate(0f, card.Seconds);
        return AdVideoStatus.Playing;
    }

    private AdVideoStatus Fail(string problem)
    {
        Problem = problem;
        playing = false;
        return AdVideoStatus.Failed;
    }

    // A slow zoom over the card's time, a fade at each end.
    private void Animate(float local, float length)
    {
        if (picture == null) return;
        float s = 1f + Zoom * (length <= 0f ? 1f : local / length);
        picture.Transform.LocalScale = new Vector3(s, s, 1f);
        float fadeIn = Math.Clamp(local / FadeSeconds, 0f, 1f), fadeOut = Math.Clamp((length - local) / FadeSeconds, 0f, 1f);
        picture.Color = UiColor.White.WithAlpha(MathF.Min(fadeIn, fadeOut));
    }
}
