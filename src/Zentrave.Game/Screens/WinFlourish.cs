// WinFlourish: the win screen's celebration: a burst of confetti, each earned star popping in as it is revealed, the coins earned flying to their line.
using System.Numerics;
using Zentrave.Engine;

namespace Zentrave.Game;

/// <summary>
/// Plays over the win screen without touching its flow: when the screen shows, confetti bursts
/// from behind the stars; each star the reveal turns on pops in (grows past its size and
/// settles); and one coin for each coin the win earned flies from the last earned stars to the
/// coins line, which counts up as they land. It only reads what the win screen shows.
/// </summary>
public sealed class WinFlourish : SceneScript
{
    public const float PopSeconds = 0.28f, BurstSeconds = 1.3f, CoinSeconds = 0.55f;

    public List<SceneObject> Stars = [];
    public List<UIImage> Confetti = [];
    public List<UIImage> Coins = [];
    public UIElement? CoinTarget;
    public UIText? CoinsText;

    private readonly List<float> _shownAt = [];
    private readonly List<Vector2> _burstVelocity = [];
    private Vector2 _burstFrom;
    private float _age;
    private int _landed;
    private readonly List<(int Star, float Start)> _flights = [];

    /// <summary>Coins that have reached the coins line so far.</summary>
    public int Landed => _landed;

    protected override void OnStart()
    {
        _burstFrom = Confetti.Count > 0 ? Confetti[0].AnchoredPosition : Vector2.Zero;
        // Spread evenly round the circle, faster upwards, each a little different.
        for (var i = 0; i < Confetti.Count; i++)
        {
            var a = (i + 0.5f) / Confetti.Count * MathF.Tau;
            var speed = 420f + 160f * ((i * 7) % 5) / 4f;
            _burstVelocity.Add(new Vector2(MathF.Cos(a), MathF.Sin(a) * 0.8f + 0.6f) * speed);
        }
        foreach (var c in Coins) c.Object.Hide();
        // The coins line counts the coins in as they land.
        if ((Winning_Screen.Inst?.CoinsEarned ?? 0) > 0 && CoinsText is not null) CoinsText.Text = "+0 coins";
        for (var i = 0; i < Stars.Count; i++) _shownAt.Add(-1f);
    }

    protected override void OnFrame()
    {
        var dt = Time.DeltaTime;
        _age += dt;
        Burst();
        var earned = Winning_Screen.Inst?.CoinsEarned ?? 0;
        for (var k = 0; k < Stars.Count; k++)
        {
            var star = Stars[k];
            if (_shownAt[k] < 0f && star.ActiveSelf)
            {
                _shownAt[k] = _age;
                // The last `earned` of the stars won send a coin each (a replay pays only the
                // stars above its best).
                var won = Game_Canvas.Inst?.star ?? Stars.Count;
                if (k >= won - earned && _flights.Count < earned && _flights.Count < Coins.Count) _flights.Add((k, _age));
            }
            var t = _shownAt[k] < 0f ? 0f : (_age - _shownAt[k]) / PopSeconds;
            star.Transform.LocalScale = Vector3.One * (_shownAt[k] >= 0f && t < 1f ? Pop(t) : 1f);
        }
        Fly();
    }

    /// <summary>Grows to 1.45 at once and settles to 1 with a small overshoot.</summary>
    public static float Pop(float t) => 1f + 0.45f * MathF.Cos(t * MathF.PI * 1.5f) * (1f - t);

    private void Burst()
    {
        for (var i = 0; i < Confetti.Count; i++)
        {
            var c = Confetti[i];
            if (_age >= BurstSeconds) { c.Object.SetActive(false); continue; }
            var v = _burstVelocity[i];
            c.AnchoredPosition = _burstFrom + v * _age + new Vector2(0, -700f) * _age * _age;
            c.Color = c.Color with { A = Math.Clamp(1.2f * (1f - _age / BurstSeconds), 0f, 1f) };
        }
    }

    private void Fly()
    {
        for (var i = 0; i < _flights.Count; i++)
        {
            var (k, start) = _flights[i];
            var coin = Coins[i];
            var t = (_age - start) / CoinSeconds;
            if (t >= 1f)
            {
                if (coin.Object.ActiveSelf) { coin.Object.Hide(); _landed++; }
                continue;
            }
            if (Stars[k].GetComponent<UIElement>() is not { } from || CoinTarget is null) continue;
            coin.Object.Show();
            var a = from.AnchoredPosition;
            var b = CoinTarget.AnchoredPosition;
            var e = t * t * (3f - 2f * t);
            coin.AnchoredPosition = Vector2.Lerp(a, b, e) + new Vector2(0, 120f * MathF.Sin(e * MathF.PI));
        }
        if (CoinsText is not null && _flights.Count > 0)
            CoinsText.Text = "+" + _landed + (_landed == 1 ? " coin" : " coins");
    }
}
