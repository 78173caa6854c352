using System.Globalization;
using System.Numerics;
using Quorvane.Engine.Core;
using Quorvane.Engine.UI;

namespace Quorvane.Engine.Ads;

/// <summary>
/// The ad service of a game without an advertising network: every load succeeds
/// <see cref="LoadSeconds"/> later, and showing an ad covers the screen with the game's own card (a
/// title, a tagline, a countdown and a skip button) for <see cref="ShowSeconds"/>. When the countdown
/// runs out the ad raises <see cref="IRewardedAd.Rewarded"/> and then
/// <see cref="IRewardedAd.Dismissed"/>; the skip button dismisses it without a reward. Everything is
/// raised from the frame loop. A scene load drops what is under way: its listeners belonged to the
/// old scene.
/// </summary>
public sealed class CountdownCardAds : IRewardedAds, IWorldSystem
{
    private readonly List<(Loader Loader, float Due)> _loads = [];

    /// <summary>Seconds from a load request to its ad; default 0.6.</summary>
    public float LoadSeconds { get; init; } = 0.6f;

    /// <summary>Seconds a shown card counts down before the reward; default 5.</summary>
    public float ShowSeconds { get; init; } = 5f;

    /// <summary>The card's large title; default "AD".</summary>
    public string Title { get; init; } = "AD";

    /// <summary>The line under the title; default empty.</summary>
    public string Tagline { get; init; } = "";

    /// <summary>The countdown's text, with {0} the whole seconds left; default "Reward in {0}".</summary>
    public string CountdownText { get; init; } = "Reward in {0}";

    /// <summary>The skip button's text; default "SKIP".</summary>
    public string SkipText { get; init; } = "SKIP";

    /// <inheritdoc />
    public bool AgeRestrictedUser { get; set; }

    /// <summary>The card on screen, if any.</summary>
    public SceneObject? Card => _showing?.Card;

    private CardAd? _showing;

    /// <inheritdoc />
    public IRewardedAdLoader CreateLoader() => new Loader(this);

    void IWorldSystem.LateFrame()
    {
        float now = Time.TimeSinceStart;
        for (int i = 0; i < _loads.Count; i++)
        {
            var (loader, due) = _loads[i];
            if (now < due) continue;
            _loads.RemoveAt(i--);
            loader.RaiseLoaded(new CardAd(this));
        }
        _showing?.Tick(Time.FrameDelta);
    }

    void IWorldSystem.SceneUnloading()
    {
        _loads.Clear();
        _showing?.Close();
    }

    private sealed class Loader(CountdownCardAds service) : IRewardedAdLoader
    {
        public event Action<IRewardedAd>? AdLoaded;
        public event Action<string>? AdFailedToLoad;

        public void Load(AdRequest request)
        {
            if (string.IsNullOrWhiteSpace(request.AdUnitId))
            {
                AdFailedToLoad?.Invoke("No ad unit identifier.");
                return;
            }
            service._loads.Add((this, Time.TimeSinceStart + service.LoadSeconds));
        }

        public void RaiseLoaded(IRewardedAd ad) => AdLoaded?.Invoke(ad);
    }

    private sealed class CardAd(CountdownCardAds service) : IRewardedAd
    {
        private float _left;
        private bool _shown, _destroyed;
        private Label? _countdown;

        public event Action<string>? FailedToShow;
        public event Action? Dismissed;
        public event Action? Rewarded;

        public SceneObject? Card { get; private set; }

        public void Show()
        {
            if (_destroyed || _shown)
            {
                FailedToShow?.Invoke(_destroyed ? "The ad was destroyed." : "The ad was already shown.");
                return;
            }
            if (service._showing != null)
            {
                FailedToShow?.Invoke("Another ad is on screen.");
                return;
            }
            _shown = true;
            _left = service.ShowSeconds;
            service._showing = this;
            Build();
        }

        public void Destroy()
        {
            _destroyed = true;
            Close();
        }

        public void Tick(float dt)
        {
            _left -= dt;
            if (_left > 0f)
            {
                _countdown!.text = string.Format(CultureInfo.InvariantCulture, service.CountdownText, (int)MathF.Ceiling(_left));
                return;
            }
            Close();
            Rewarded?.Invoke();
            Dismissed?.Invoke();
        }

        private void Skip()
        {
            if (Card == null) return;
            Close();
            Dismissed?.Invoke();
        }

        public void Close()
        {
            if (service._showing == this) service._showing = null;
            if (Card == null) return;
            SceneObject.Destroy(Card);
            Card = null;
        }

        private void Build()
        {
            var card = new SceneObject("AdCard");
            card.AddComponent<Canvas>().sortingOrder = 1000;
            Rect(Node("Background", card), Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero).AddComponent<Image>().color = new Color(0.02f, 0.03f, 0.06f);
            var band = Rect(Node("Band", card), new(0f, 0.5f), new(1f, 0.5f), new(0f, 40f), new(0f, 260f));
            band.AddComponent<Image>().color = new Color(0.05f, 0.09f, 0.16f);
            var edge = Rect(Node("Edge", band), new(0f, 0f), new(1f, 0f), Vector2.Zero, new(0f, 6f));
            edge.AddComponent<Image>().color = new Color(0.1f, 0.76f, 0.9f);
            Text(Rect(Node("Title", band), new(0f, 0.5f), new(1f, 0.5f), new(0f, 30f), new(0f, 150f)), service.Title, 110f, new Color(0.49f, 0.95f, 1f), TextAlignment.MiddleCenter);
            Text(Rect(Node("Tagline", band), new(0f, 0f), new(1f, 0f), new(0f, 50f), new(-80f, 44f)), service.Tagline, 30f, new Color(0.84f, 0.89f, 0.96f), TextAlignment.MiddleCenter);
            var badge = Rect(Node("Badge", card), new(0f, 1f), new(0f, 1f), new(70f, -40f), new(80f, 36f));
            badge.AddComponent<Image>().color = new Color(0.9f, 0.7f, 0.2f);
            Text(Rect(Node("Text", badge), Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero), "AD", 22f, new Color(0.05f, 0.05f, 0.08f), TextAlignment.MiddleCenter);
            _countdown = Text(Rect(Node("Countdown", card), new(1f, 1f), new(1f, 1f), new(-170f, -40f), new(300f, 40f)),
                string.Format(CultureInfo.InvariantCulture, service.CountdownText, (int)MathF.Ceiling(_left)), 26f, new Color(0.84f, 0.89f, 0.96f), TextAlignment.MiddleRight);
            var skip = Rect(Node("Skip", card), new(1f, 0f), new(1f, 0f), new(-150f, 60f), new(220f, 56f));
            skip.AddComponent<Image>().color = new Color(0.12f, 0.2f, 0.32f);
            skip.AddComponent<Button>().onClick.AddListener(Skip);
            Text(Rect(Node("Text", skip), Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero), service.SkipText, 26f, new Color(0.91f, 0.96f, 1f), TextAlignment.MiddleCenter);
            Card = card;
        }

        private static SceneObject Node(string name, SceneObject parent)
        {
            var o = new SceneObject(name);
            o.Transform.SetParent(parent.Transform, false);
            return o;
        }

        private static SceneObject Rect(SceneObject o, Vector2 anchorMin, Vector2 anchorMax, Vector2 position, Vector2 size)
        {
            var r = o.AddComponent<RectTransform>();
            (r.AnchorMin, r.AnchorMax, r.AnchoredPosition, r.SizeDelta) = (anchorMin, anchorMax, position, size);
            return o;
        }

        private static Label Text(SceneObject o, string text, float size, Color color, TextAlignment alignment)
        {
            var label = o.AddComponent<Label>();
            (label.text, label.fontSize, label.color, label.alignment) = (text, size, color, alignment);
            return label;
        }
    }
}
