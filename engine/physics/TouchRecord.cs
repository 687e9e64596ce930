namespace Kiln.Physics;

/// <summary>A pair that a collider found touching in its last test: kept while its body sleeps.</summary>
internal readonly record struct TouchRecord(long Key, Collider Other, int OtherSerial);
