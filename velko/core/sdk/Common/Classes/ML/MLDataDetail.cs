using Kiln.Storage;

namespace Velko.Common.Classes.ML;

/// <summary>
/// One typed part of a collection entry, stored as its own record under "ml-detail-" + entry GUID + "-" + tag.
/// The stored fields come base first, then the kind's own, in declaration order.
/// </summary>
public class MLDataDetail
{
    [Stored] string _detailTag = "";
    [Stored] string _entryGUID = "";

    public MLDataDetail()
    {
    }

    public MLDataDetail(string detailTag) => _detailTag = detailTag;

    public string DetailTag => _detailTag;

    public string EntryGUID
    {
        get => _entryGUID;
        set => _entryGUID = value;
    }

    public string StoreKey => KeyOf(_entryGUID, _detailTag);

    public static string KeyOf(string entryGuid, string tag) => "ml-detail-" + entryGuid + "-" + tag;

    public void Save() => MLStore.Write(StoreKey, RecordJson.ToJson(this));

    /// <summary>
    /// The detail of the kind the tag names, read from its text; an unknown tag reads as a plain detail. Throws
    /// <see cref="System.Text.Json.JsonException"/> when the text does not read.
    /// </summary>
    public static MLDataDetail Resolve(string tag, string jsonData) => tag switch
    {
        IdentifierDetail.DefaultDetailTag => RecordJson.FromJson<IdentifierDetail>(jsonData),
        TimeDetail.DefaultDetailTag => RecordJson.FromJson<TimeDetail>(jsonData),
        LevelDetail.DefaultDetailTag => RecordJson.FromJson<LevelDetail>(jsonData),
        AdvertisementDetail.DefaultDetailTag => RecordJson.FromJson<AdvertisementDetail>(jsonData),
        _ => RecordJson.FromJson<MLDataDetail>(jsonData),
    };

    /// <summary>A new detail of the kind the tag names, as its constructor makes it; a plain detail with the tag otherwise.</summary>
    public static MLDataDetail Fresh(string tag) => tag switch
    {
        IdentifierDetail.DefaultDetailTag => new IdentifierDetail(),
        TimeDetail.DefaultDetailTag => new TimeDetail(),
        LevelDetail.DefaultDetailTag => new LevelDetail(),
        AdvertisementDetail.DefaultDetailTag => new AdvertisementDetail(),
        _ => new MLDataDetail(tag),
    };
}
