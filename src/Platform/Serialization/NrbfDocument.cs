namespace Korvane.Platform.Serialization;

/// <summary>What a stream holds: its root record and the library name its records were written under.</summary>
public sealed record NrbfDocument(object Root, string Library);
