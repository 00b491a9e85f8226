namespace Korvane.Server.Catalogue;

/// <summary>One catalogue entry as listings show it.</summary>
public sealed record Item(
    long Id, string Timestamp, string AuthorId, string AuthorName, string Name, string Description, long Rating, int Type);

/// <summary>What an upload registers: the listed fields, the remote stem, both digests and the uploader's key hash.</summary>
public sealed record NewItem(
    string Timestamp, string AuthorId, string AuthorName, string Name, string Description, int Type,
    string Stem, string IconHash, string FileHash, string KeyHash);

public enum Ranking { Newest, Rating }

public enum VoteOutcome { Counted, AlreadyVoted, NoSuchItem }
