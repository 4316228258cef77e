namespace NebulaWing.Platform;

/// <summary>
/// The file operations of the profile store. The store goes through this one seam,
/// so that tests can make any of them fail as a full disk, a read-only folder or a
/// file without read permission would (root, on which tests often run, reads
/// and writes everything).
/// </summary>
public class ProfileDisk
{
    public static readonly ProfileDisk Real = new();

    /// <summary>What is at the path (links followed: a link to a profile is read as the profile).</summary>
    public virtual PathKind KindOf(string path) => SafeFiles.KindOf(path);

    public virtual byte[] Read(string path) => SafeFiles.ReadCapped(path, ProfileFormat.MaxBytes);

    /// <summary>Replaces the file whole: an exclusive temporary file, synced, renamed over it.</summary>
    public virtual void Write(string path, byte[] data) => SafeFiles.WriteAtomic(path, data, createFolder: true);

    /// <summary>Renames <paramref name="from"/> to <paramref name="to"/>, never over an existing file.</summary>
    public virtual void Move(string from, string to) => File.Move(from, to, overwrite: false);
}
