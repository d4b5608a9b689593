using System.Collections;

namespace App.Framework;

/// <summary>A waitable request to open one bundle with all its assets; a routine yielding it waits until it is finished.</summary>
public sealed class AssetLoadRequest : IEnumerator
{
    public AssetLoadRequest(string name) => this.name = name;

    public string name { get; }

    public bool isFinish { get; set; }

    object? IEnumerator.Current => null;

    bool IEnumerator.MoveNext() => !isFinish;

    void IEnumerator.Reset()
    {
    }
}
