using Kiln;

namespace Velko.Modules.GameEconomics;

public sealed partial class GameEconomicsManager
{
    /// <summary>Stored under "payout_draw_records": one draw entry per payout context.</summary>
    public sealed class DrawRecords
    {
        // The stored key keeps this spelling.
        public List<DrawEntry> allDrawEnteries = new();

        // Derived from the list on first use; never stored.
        Dictionary<string, DrawEntry>? entryCache;

        public DrawRecords()
        {
        }

        public DrawRecords(List<DrawEntry> allDrawEnteries) => this.allDrawEnteries = allDrawEnteries;

        /// <summary>The entry of the context, or null; when two stored entries share a context the first one counts.</summary>
        public DrawEntry? GetDrawEntryByContext(string context)
        {
            if (entryCache is null)
            {
                entryCache = new Dictionary<string, DrawEntry>(StringComparer.Ordinal);
                foreach (var entry in allDrawEnteries)
                {
                    if (!entryCache.TryAdd(entry.payoutContext, entry))
                        Log.Warning("[GameEconomics] Two draw entries have the payout context \"" + entry.payoutContext + "\"; the first is used.");
                }
            }
            return entryCache.GetValueOrDefault(context);
        }

        /// <summary>Appends a new context's entry and lets the cache know of it, so the next draw finds it.</summary>
        public void Add(DrawEntry entry)
        {
            allDrawEnteries.Add(entry);
            if (entryCache is not null) entryCache.TryAdd(entry.payoutContext, entry);
        }
    }
}
