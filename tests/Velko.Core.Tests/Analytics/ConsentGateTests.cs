/*
 * Runs short scripts against a ConsentGate and compares what it passed on with what it still
 * holds.
 */
using Velko.Common.Classes.Analytics;

namespace Velko.Core.Tests.Analytics;

public class ConsentGateTests
{
    // Steps: "1".."9" submit an item, "ready" makes the service ready, "yes"/"no" apply the answer.
    [Theory]
    [InlineData("1 2 yes ready 3", "1 2 3", "")]
    [InlineData("1 ready 2 no 3", "", "")]
    [InlineData("1 yes 2", "", "1 2")]
    [InlineData("ready yes 1 no 2 yes 3", "1 3", "")]
    public void Items_wait_for_the_answer_and_the_service_then_go_in_order_or_are_dropped(string steps, string sent, string held)
    {
        bool ready = false, applied = false, granted = false;
        var log = new List<string>();
        // The second delegate permits sending and the third orders dropping. While both are false
        // the gate must hold: "1 yes 2" lacks only readiness, so both items stay. In "ready yes 1
        // no 2 yes 3" item 2 arrives during a refusal and is lost for good, even though consent
        // returns.
        var gate = new ConsentGate<string>(log.Add, () => ready && applied && granted, () => applied && !granted);

        foreach (string step in steps.Split(' '))
        {
            switch (step)
            {
                case "ready": ready = true; gate.Release(); break;
                case "yes" or "no": applied = true; granted = step == "yes"; gate.Release(); break;
                default: gate.Submit(step); break;
            }
        }

        Assert.Equal(sent, string.Join(' ', log));
        Assert.Equal(held, string.Join(' ', gate.Held));
    }
}
