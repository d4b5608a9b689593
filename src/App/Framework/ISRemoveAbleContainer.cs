namespace App.Framework;

/// <summary>A listener container that can drop every subscription made under one owner key.</summary>
public interface ISRemoveAbleContainer
{
    void Remove(object objKey);
}
