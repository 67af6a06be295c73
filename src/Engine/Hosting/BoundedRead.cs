namespace Engine;

/// <summary>Reading a stream whose length cannot be trusted (a file that grows, a pipe, a gzip bomb).</summary>
public static class BoundedRead
{
    /// <summary>Everything the stream holds, or null as soon as it passes <paramref name="limit"/> bytes.</summary>
    public static byte[]? AtMost(Stream stream, long limit)
    {
        using var memory = new MemoryStream();
        byte[] chunk = new byte[64 * 1024];
        int n;
        while ((n = stream.Read(chunk, 0, chunk.Length)) > 0)
        {
            if (memory.Length + n > limit) return null;
            memory.Write(chunk, 0, n);
        }
        return memory.ToArray();
    }
}
