namespace Velko.Backend.Tests.Harness;

/// <summary>Waits in real time (bounded) for work that the client finishes on a pool thread.</summary>
public static class Eventually
{
    public static async Task Async(Func<bool> condition, TimeSpan? patience = null)
    {
        var deadline = DateTime.UtcNow + (patience ?? TimeSpan.FromSeconds(10));
        while (!condition())
        {
            if (DateTime.UtcNow > deadline) throw new TimeoutException("The condition never held.");
            await Task.Delay(2);
        }
    }
}
