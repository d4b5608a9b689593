namespace Toolkit.Packages;

/// <summary>A package file that cannot be read: the message names the file and the element at fault.</summary>
public sealed class UiPackageException : Exception
{
    /// <summary>Creates the exception.</summary>
    public UiPackageException(string file, string element, string message, Exception? inner = null)
        : base($"{file}: {element}: {message}", inner)
    {
        File = file;
        Element = element;
    }

    /// <summary>Creates the exception with a plain message.</summary>
    public UiPackageException()
        : this("?", "?", "package error")
    {
    }

    /// <summary>Creates the exception with a plain message.</summary>
    public UiPackageException(string message)
        : this("?", "?", message)
    {
    }

    /// <summary>Creates the exception with a plain message and a cause.</summary>
    public UiPackageException(string message, Exception inner)
        : this("?", "?", message, inner)
    {
    }

    /// <summary>Gets the file.</summary>
    public string File { get; }

    /// <summary>Gets the element, as a path such as "components.Main.children[2]".</summary>
    public string Element { get; }
}
