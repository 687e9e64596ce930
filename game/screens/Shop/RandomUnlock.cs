using System.Collections;
using Kiln;
using Kiln.UI;

/// <summary>
/// The random unlock both shops run: the unlock button locked for 2 s, the shop's controls on "UICanvas" deaf to
/// touches while a highlight hops 13 times over the locked buttons (0.2 s each) and then lands on the prize,
/// which is unlocked, selected and worn.
/// </summary>
public sealed class RandomUnlock
{
    public const float LockSeconds = 2f;
    public const float HopSeconds = 0.2f;
    public const int Hops = 13;
    public const string UiCanvasName = "UICanvas";

    bool _locked;

    /// <summary>The 2 s after an unlock, when the unlock button does nothing.</summary>
    public bool Locked => _locked;

    /// <summary>A highlight is running.</summary>
    public bool Highlighting { get; private set; }

    /// <summary>Locks the unlock button for 2 s and the controls of "UICanvas" until the highlight lands.</summary>
    public void Begin(Behaviour owner)
    {
        _locked = true;
        owner.StartRoutine(UnlockBtn());
        SetTouches(false);
    }

    IEnumerator UnlockBtn()
    {
        yield return new WaitSeconds(LockSeconds);
        _locked = false;
    }

    /// <summary>The locked buttons of <paramref name="all"/> that pass <paramref name="test"/>, taken now.</summary>
    public static List<ShopButton> LockedButtons(IEnumerable<ShopButton> all, Func<ShopButton, bool>? test = null) =>
        all.Where(b => !b.IsUnlocked && (test is null || test(b))).ToList();

    public Routine Highlight(Behaviour owner, int prizeID, IReadOnlyList<ShopButton> all, List<ShopButton> locked,
        GameSkinCategory category, Action<int, GameSkinCategory> select) =>
        owner.StartRoutine(UnlockSkinAnimation(prizeID, all, locked, category, select));

    IEnumerator UnlockSkinAnimation(int prizeID, IReadOnlyList<ShopButton> all, List<ShopButton> locked,
        GameSkinCategory category, Action<int, GameSkinCategory> select)
    {
        Highlighting = true;
        if (locked.Count >= 2)
        {
            // The start is never shown: it only keeps the first hop off that button.
            int previous = GameRandom.Range(0, locked.Count);
            locked[previous].Select();
            locked[previous].Deselect();
            for (int hop = 0; hop < Hops; hop++)
            {
                locked[previous].Deselect();
                // The bound is exclusive: every other locked button can be the next hop.
                int next = GameUtils.GetRandomInt(0, locked.Count, [previous]);
                locked[next].Select();
                previous = next;
                yield return new WaitSeconds(HopSeconds);
            }
            locked[previous].Deselect();
        }
        var prize = all.FirstOrDefault(b => b.SkinID == prizeID);
        prize?.Unlock();
        prize?.Select();
        select(prizeID, category);
        SetTouches(true);
        Highlighting = false;
    }

    static void SetTouches(bool on)
    {
        if (Entity.FindByName(UiCanvasName)?.GetComponent<Canvas>() is { } canvas) canvas.RaycastsEnabled = on;
    }
}
