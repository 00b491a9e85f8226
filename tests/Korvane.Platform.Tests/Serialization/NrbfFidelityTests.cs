/*
 * Checks the project's writer byte for byte against the reference writer over one shared table of
 * cases, first from live objects and then by rewriting a stream it has read.
 */
using Korvane.Platform.Serialization;

namespace Korvane.Platform.Tests.Serialization;

public sealed class NrbfFidelityTests
{
    public static TheoryData<string> Cases => new(ReferenceStreams.Cases.Keys);

    [Theory, MemberData(nameof(Cases))]
    public void Our_writer_writes_the_reference_writers_bytes(string name)
    {
        object root = ReferenceStreams.Cases[name]();
        byte[] expected = ReferenceStreams.Write(root);
        byte[] ours = Nrbf.Serialize(root, ReferenceStreams.Library);
        // Comparing hex text lets a failed assertion show where the bytes part.
        Assert.Equal(Convert.ToHexString(expected), Convert.ToHexString(ours));
    }

    [Theory, MemberData(nameof(Cases))]
    public void Reading_a_reference_stream_and_writing_it_back_gives_the_same_bytes(string name)
    {
        byte[] expected = ReferenceStreams.Write(ReferenceStreams.Cases[name]());
        // The case name is passed where other callers give a file name.
        Assert.Equal(ReferenceStreams.Library, Nrbf.Deserialize(expected, name).Library);
        Assert.Equal(Convert.ToHexString(expected), Convert.ToHexString(Nrbf.Rewrite(expected, name)));
    }
}
