using System.Collections.Concurrent;
using System.Reflection;

namespace Pumpkin.Engine;

/// <summary>
/// Messages sent by name: calls, on every component of the target object, the method of that name
/// whose single parameter fits the argument (or that takes none). Look-ups are cached per type.
/// </summary>
internal sealed class MessageDispatcher
{
    private static readonly ConcurrentDictionary<(Type, string), Receiver[]> Cache = new();
    private readonly GameEngine _engine;
    private readonly object?[] _oneArg = new object?[1];

    public MessageDispatcher(GameEngine engine) => _engine = engine;

    public void Send(GameObject target, string method, object? argument, SendMessageOptions options)
    {
        bool received = false;
        var comps = target.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.IsAlive) continue;
            foreach (var (m, parameter) in Candidates(c.GetType(), method))
            {
                if (parameter != null && !Fits(parameter, argument)) continue;
                received = true;
                if (parameter == null) Call(c, m, null);
                else if (TryConvert(parameter, argument, out var value))
                {
                    // Reflection copies the argument before the call, so a receiver that sends a message of its own cannot spoil it.
                    _oneArg[0] = value;
                    Call(c, m, _oneArg);
                    _oneArg[0] = null;
                }
                else
                {
                    _engine.ReportException($"SendMessage {method} to {c.GetType().Name} on \"{target.Name}\" was not delivered",
                        $"SendMessage {method}", new ArgumentException($"{argument} does not fit the {parameter.Name} parameter of {c.GetType().Name}.{method}."),
                        ExceptionDetail.Line);
                }
                break;
            }
        }
        if (!received && options == SendMessageOptions.RequireReceiver)
            _engine.Log.Error("Message", $"SendMessage {method} has no receiver on \"{target.Name}\".");
    }

    /// <summary>A method that can take a message, with the type of its one parameter (null when it takes none).</summary>
    private readonly record struct Receiver(MethodInfo Method, Type? Parameter);

    private static Receiver[] Candidates(Type type, string name) => Cache.GetOrAdd((type, name), static key =>
    {
        var found = new List<MethodInfo>();
        for (var t = key.Item1; t != null && t != typeof(object); t = t.BaseType)
            foreach (var m in t.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                if (m.Name == key.Item2 && m.GetParameters().Length <= 1 && !found.Exists(f => f.GetBaseDefinition() == m.GetBaseDefinition()))
                    found.Add(m);
        // Methods with a parameter are preferred to those without, as the argument was meant for them.
        found.Sort(static (a, b) => b.GetParameters().Length.CompareTo(a.GetParameters().Length));
        return found.ConvertAll(static m => new Receiver(m, m.GetParameters() is [var p] ? p.ParameterType : null)).ToArray();
    });

    private static bool Fits(Type parameter, object? argument)
    {
        if (argument == null) return !parameter.IsValueType || Nullable.GetUnderlyingType(parameter) != null;
        if (parameter.IsInstanceOfType(argument)) return true;
        return IsNumber(parameter) && IsNumber(argument.GetType());
    }

    private void Call(Component c, MethodInfo m, object?[]? args)
    {
        try { m.Invoke(c, args); }
        catch (TargetInvocationException e)
        {
            _engine.ReportCallbackException(c, m.Name, e.InnerException ?? e);
        }
    }

    /// <summary>The argument as the parameter's type; false for a number out of its range (1e20 or NaN for an int).</summary>
    private static bool TryConvert(Type parameter, object? argument, out object? value)
    {
        value = argument;
        if (argument == null || parameter.IsInstanceOfType(argument) || !IsNumber(parameter)) return true;
        try
        {
            value = System.Convert.ChangeType(argument, parameter, System.Globalization.CultureInfo.InvariantCulture);
            return true;
        }
        catch (OverflowException)
        {
            return false;
        }
    }

    private static bool IsNumber(Type t) => t == typeof(float) || t == typeof(double) || t == typeof(int) || t == typeof(long);
}
