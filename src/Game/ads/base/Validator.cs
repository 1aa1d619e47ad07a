using System.Globalization;

namespace Brisko.Base;

/// <summary>Creates adapters from their full class names through <see cref="AdapterTypeRegistry"/>.</summary>
public static class Validator
{
    /// <summary>Whether a class of that namespace and name exists.</summary>
    public static bool validateScript(string _namespace, string _classname)
        => AdapterTypeRegistry.Contains(string.Format(CultureInfo.InvariantCulture, "{0}.{1}", _namespace, _classname));

    /// <summary>A new instance of the class as a <typeparamref name="T"/>, or null when the class does not exist.</summary>
    /// <exception cref="BriskoException">The class exists but is not a <typeparamref name="T"/>.</exception>
    public static T? validateScript<T>(string _namespace, string _classname) where T : class
        => Create<T>(string.Format(CultureInfo.InvariantCulture, "{0}.{1}", _namespace, _classname));

    /// <summary>The same with the full name given whole.</summary>
    public static T? validateScript<T>(string _classname) where T : class
        => Create<T>(string.Format(CultureInfo.InvariantCulture, "{0}", _classname));

    private static T? Create<T>(string fullName) where T : class
    {
        var made = AdapterTypeRegistry.Create(fullName);
        if (made == null) return null;
        return made as T ?? throw new BriskoException($"{fullName} is a {made.GetType().Name}, not a {typeof(T).Name}.");
    }
}
