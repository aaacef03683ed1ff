namespace Feijian.Platform;

/// <summary>A plain data record that <see cref="JsonMapper"/> reads and writes: it declares its members once, in
/// <see cref="JsonShape"/>, so that nothing about it is looked up by reflection.</summary>
public interface IJsonRecord<TSelf> where TSelf : class, IJsonRecord<TSelf>, new()
{
    /// <summary>The record's members by their JSON names, with how each is read and written.</summary>
    static abstract JsonShape<TSelf> JsonShape { get; }
}
