namespace Barrelworks.Engine;

/// <summary>Replaces the file at <paramref name="path"/> with <paramref name="content"/>; throws when it cannot (see <see cref="SafeFile.WriteAtomic"/>).</summary>
public delegate void FileWriter(string path, ReadOnlySpan<byte> content);
