namespace RingHop.Game.Tests.Library;

/// <summary>
/// The tests that point the process's data folder (<see cref="RingHop.Platform.Storage.DataFolder.Override"/>, a
/// setting of the whole program) at a folder of their own: they run one after another, never beside each other.
/// </summary>
[CollectionDefinition(Name)]
public sealed class DataFolderCollection
{
    public const string Name = "Data folder";
}
