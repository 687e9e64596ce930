/// <summary>
/// The end of a won level as one piece that every result panel uses: the coins it pays, paid once, and the
/// save, made once. A second decision to pay (a reward arriving after the offer was refused, a refusal after the
/// reward) and a second end (the end invoked again, the game closed during the payment) change nothing, so a
/// level can never be paid or saved twice, which would also skip a level.
/// </summary>
public sealed class LevelEnd(ILevelResultMaster master, int coinsWithoutOffer)
{
    int _payout = -1;
    int _paid;

    public bool PayoutBegun => _payout >= 0;

    public bool IsFinished { get; private set; }

    /// <summary>The coins decided on, once; false (and nothing changes) when a payout was already decided.</summary>
    public bool BeginPayout(int coins)
    {
        if (PayoutBegun || IsFinished) return false;
        _payout = Math.Max(0, coins);
        return true;
    }

    /// <summary>One payment of the decided coins into the level's total.</summary>
    public void Pay(int coins)
    {
        if (!PayoutBegun || IsFinished) return;
        _paid += coins;
        master.PayCoins(coins);
    }

    /// <summary>Saves the level's end and then the panel's own values, the first time only.</summary>
    public bool Finish(Action? alsoSave = null)
    {
        if (IsFinished) return false;
        IsFinished = true;
        master.OnSaveDataAtLevelFinish();
        alsoSave?.Invoke();
        return true;
    }

    /// <summary>
    /// Ends the level now, for a game closed while its panel is open: what is left of the decided coins (the
    /// coins without the offer when nothing was decided yet) is paid in one go, then the level is saved.
    /// </summary>
    public bool FinishAtOnce(Action? alsoSave = null)
    {
        if (IsFinished) return false;
        if (!PayoutBegun) _payout = coinsWithoutOffer;
        int rest = _payout - _paid;
        if (rest > 0) Pay(rest);
        return Finish(alsoSave);
    }
}
