namespace Morvale.Platform.Camera;

/// <summary>
/// Stand-in for an object of a Java class reached through the engine's Java bridge: methods are
/// called by their exact name with arguments in order, and they match only when the argument
/// types and the expected result type agree with the method, as JNI requires. A call that does
/// not match, or a method that fails, throws <see cref="JavaException"/>.
/// </summary>
public abstract class JavaObject
{
    private readonly Dictionary<string, List<Method>> _methods = new(StringComparer.Ordinal);

    protected JavaObject(string className) => ClassName = className;

    public string ClassName { get; }

    public void Call(string method, params object?[] args) => Invoke(method, typeof(void), args);

    public T Call<T>(string method, params object?[] args) => (T)Invoke(method, typeof(T), args)!;

    protected void Define(string name, Action body) =>
        Add(name, [], typeof(void), _ => { body(); return null; });

    protected void Define<T1>(string name, Action<T1> body) =>
        Add(name, [typeof(T1)], typeof(void), a => { body((T1)a[0]!); return null; });

    protected void Define<T1, T2, T3, T4, T5>(string name, Action<T1, T2, T3, T4, T5> body) =>
        Add(name, [typeof(T1), typeof(T2), typeof(T3), typeof(T4), typeof(T5)], typeof(void),
            a => { body((T1)a[0]!, (T2)a[1]!, (T3)a[2]!, (T4)a[3]!, (T5)a[4]!); return null; });

    protected void Define<TResult>(string name, Func<TResult> body) =>
        Add(name, [], typeof(TResult), _ => body());

    private void Add(string name, Type[] parameters, Type result, Func<object?[], object?> body)
    {
        if (!_methods.TryGetValue(name, out var overloads))
            _methods[name] = overloads = [];
        overloads.Add(new Method(parameters, result, body));
    }

    private object? Invoke(string name, Type result, object?[] args)
    {
        args ??= [null];
        Method? method = null;
        if (_methods.TryGetValue(name, out var overloads))
            foreach (var candidate in overloads) // a loop, not LINQ: frame fetches run through here every frame
                if (candidate.Matches(args, result))
                {
                    method = candidate;
                    break;
                }
        if (method is null)
            throw new JavaException("java.lang.NoSuchMethodError",
                $"no non-static method \"L{ClassName.Replace('.', '/')};.{name}{JavaSignature.OfArguments(args, result)}\"");
        try
        {
            return method.Body(args);
        }
        catch (Exception e) when (e is not JavaException)
        {
            throw new JavaException(e is ArgumentException ? "java.lang.IllegalArgumentException" : "java.lang.RuntimeException",
                $"{ClassName}.{name}: {e.Message}", e);
        }
    }

    private sealed record Method(Type[] Parameters, Type Result, Func<object?[], object?> Body)
    {
        public bool Matches(object?[] args, Type result)
        {
            if (result != Result || args.Length != Parameters.Length)
                return false;
            for (int i = 0; i < args.Length; i++)
            {
                bool nullable = !Parameters[i].IsValueType;
                if (args[i] is null ? !nullable : args[i]!.GetType() != Parameters[i])
                    return false;
            }
            return true;
        }
    }
}
