using System.Globalization;
using Zentrave.Engine;

namespace Zentrave.Game;

/*
 * Needs: the progress store and the log of one running game.
 * Assumes: the store may hold anything a 32-bit integer can (an edited or damaged store): a value
 * read from it is trusted only after clamping.
 * Algorithm: coins read as 0 up to int.MaxValue, stars as 0 up to 3; an addition saturates at the
 * top instead of wrapping; a spend happens only when the balance covers it.
 * Data: nothing of its own: each change is one store write, logged (verbose) with its reason.
 */

/// <summary>The one owner of the coin balance ("Coins") and of each level's best stars
/// ("StarOf" n): every reader and writer of those keys goes through here.</summary>
public sealed class Ledger(IKeyValueStore store, ILog log)
{
    public const int MaxStars = 3;

    /// <summary>The ledger of a running game, over its progress store.</summary>
    public static Ledger For(Runtime runtime) => runtime.Registry.Value(static r => new Ledger(r.Store, r.Log));

    /// <summary>The coin balance.</summary>
    public int Coins => ReadCoins(store);

    /// <summary>The best stars of a level (0: never won).</summary>
    public int Stars(int level) => ReadStars(store, level);

    public static int ReadCoins(IKeyValueStore store) => Math.Max(0, store.GetInt(Progress.Coins));

    public static int ReadStars(IKeyValueStore store, int level) => ReadStars(store, Progress.StarKey(level));

    /// <summary>Any star key (the player's own levels keep theirs apart), read as 0 up to <see cref="MaxStars"/>.</summary>
    public static int ReadStars(IKeyValueStore store, string key) => Math.Clamp(store.GetInt(key), 0, MaxStars);

    /// <summary>Adds <paramref name="amount"/> coins (a negative amount adds nothing); the balance
    /// stops at <see cref="int.MaxValue"/>. Returns the new balance.</summary>
    public int Add(int amount, string reason)
    {
        var before = Coins;
        var after = (int)Math.Min((long)before + Math.Max(0, amount), int.MaxValue);
        Write(before, after, reason);
        return after;
    }

    /// <summary>Takes <paramref name="amount"/> coins when the balance holds at least that much;
    /// false, and nothing written, when it does not.</summary>
    public bool TrySpend(int amount, string reason)
    {
        var before = Coins;
        if (amount < 0 || before < amount) return false;
        Write(before, before - amount, reason);
        return true;
    }

    /// <summary>Writes a level's stars, held to 0 up to <see cref="MaxStars"/>.</summary>
    public void SetStars(int level, int stars)
    {
        var kept = Math.Clamp(stars, 0, MaxStars);
        store.SetInt(Progress.StarKey(level), kept);
        log.Verbose($"stars: level {level.ToString(CultureInfo.InvariantCulture)} now {kept.ToString(CultureInfo.InvariantCulture)}");
    }

    private void Write(int before, int after, string reason)
    {
        store.SetInt(Progress.Coins, after);
        log.Verbose($"coins: {before.ToString(CultureInfo.InvariantCulture)} -> {after.ToString(CultureInfo.InvariantCulture)} ({reason})");
    }
}
