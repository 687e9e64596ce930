using Kiln.Storage;

namespace Velko.Common.Classes.ML;

/// <summary>The outcome of one level attempt and whether it was a retry or skipped.</summary>
public sealed class LevelDetail : MLDataDetail
{
    public const string DefaultDetailTag = "velko-level-detail";

    [Stored] LevelState _levelState = LevelState.NotStarted;
    [Stored] bool _retried;
    [Stored] bool _skipped;

    public LevelDetail()
        : base(DefaultDetailTag)
    {
    }

    public LevelState LevelState
    {
        get => _levelState;
        set => _levelState = value;
    }

    public bool Retried
    {
        get => _retried;
        set => _retried = value;
    }

    public bool Skipped
    {
        get => _skipped;
        set => _skipped = value;
    }
}
