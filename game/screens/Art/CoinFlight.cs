using System.Numerics;
using Kiln;
using Kiln.UI;

/// <summary>A burst of coins flying from one point of the screen to another when switched on (the payout's feedback).</summary>
public sealed class CoinFlight : Behaviour
{
    public Vector2 from;
    public Vector2 to;
    public int count = 10;
    public float flightSeconds = 0.7f;
    public float spacingSeconds = 0.08f;

    readonly List<Image> _coins = new();
    float _elapsed;

    protected override void OnEnabled()
    {
        _elapsed = 0f;
        if (_coins.Count == 0)
            for (int i = 0; i < count; i++)
                _coins.Add(ScreenKit.Icon("Coin" + (i + 1), Entity, GameArt.Coin, 90f));
        Place();
    }

    protected override void OnUpdate()
    {
        _elapsed += Clock.DeltaTime;
        Place();
    }

    void Place()
    {
        for (int i = 0; i < _coins.Count; i++)
        {
            float t = Math.Clamp((_elapsed - i * spacingSeconds) / flightSeconds, 0f, 1f);
            var coin = _coins[i];
            coin.Entity.SetActive(t > 0f && t < 1f);
            // A little arc upwards on the way, so the coins read as thrown.
            var at = Vector2.Lerp(from, to, t * t) + new Vector2((i % 3 - 1) * 60f * (1f - t), 120f * MathF.Sin(t * MathF.PI));
            coin.UiRect.AnchoredPosition = at;
        }
    }
}
