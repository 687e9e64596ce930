using System.Collections;
using Kiln;

/// <summary>
/// Counts a panel's coins into the level's total: after a short wait, fifteen equal steps a tenth of a second
/// apart (never two in one frame), then what integer division left over, in one go.
/// </summary>
public static class CoinTransfer
{
    public const int Steps = 15;
    public const float StartDelaySeconds = 1.2f;
    public const float StepSeconds = 0.1f;

    /// <param name="coins">The coins to pay.</param>
    /// <param name="started">Once the wait is over (the counter's sound).</param>
    /// <param name="pay">Each payment, the fifteen steps and then the rest when there is one.</param>
    /// <param name="stepped">After each of the fifteen steps (the haptic pulse and the counter's pulse).</param>
    /// <param name="done">After the last payment.</param>
    public static IEnumerator Run(int coins, Action? started, Action<int> pay, Action? stepped, Action done)
    {
        yield return new WaitSeconds(StartDelaySeconds);
        int step = coins / Steps;
        int remaining = coins;
        started?.Invoke();
        float counter = 0f;
        int paidSteps = 0;
        while (paidSteps < Steps)
        {
            yield return null;
            counter += Clock.DeltaTime;
            if (counter < StepSeconds) continue;
            counter = 0f;
            pay(step);
            stepped?.Invoke();
            remaining -= step;
            paidSteps++;
        }
        if (remaining > 0) pay(remaining);
        done();
    }
}
