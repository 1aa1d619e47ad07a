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
                try
                {
                    if (parameter == null) m.Invoke(c, null);
                    else
                    {
                        _oneArg[0] = Convert(parameter, argument);
                        m.Invoke(c, _oneArg);
                        _oneArg[0] = null;
                    }
                }
                catch (TargetInvocationException e)
                {
                    _engine.ReportCallbackException(c, method, e.InnerException ?? e);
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

    private static object? Convert(Type parameter, object? argument)
        => argument != null && !parameter.IsInstanceOfType(argument) && IsNumber(parameter)
            ? System.Convert.ChangeType(argument, parameter, System.Globalization.CultureInfo.InvariantCulture)
            : argument;

    private static bool IsNumber(Type t) => t == typeof(float) || t == typeof(double) || t == typeof(int) || t == typeof(long);
}
