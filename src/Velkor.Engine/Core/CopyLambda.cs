using System.Linq.Expressions;
using System.Reflection;

namespace Velkor.Engine.Core;

/// <summary>
/// What every compiled copy between two instances of one type starts with: both handed in as objects and cast once
/// into typed locals, so that each field is then read and written directly instead of boxed through reflection.
/// </summary>
internal sealed class CopyLambda
{
    private const BindingFlags Declared = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    public CopyLambda(Type type)
    {
        FromObject = Expression.Parameter(typeof(object), "from");
        ToObject = Expression.Parameter(typeof(object), "to");
        From = Expression.Variable(type, "f");
        To = Expression.Variable(type, "t");
        Body =
        [
            Expression.Assign(From, Expression.Convert(FromObject, type)),
            Expression.Assign(To, Expression.Convert(ToObject, type)),
        ];
    }

    public ParameterExpression FromObject { get; }
    public ParameterExpression ToObject { get; }
    public ParameterExpression From { get; }
    public ParameterExpression To { get; }
    public List<Expression> Body { get; }

    /// <summary>Nothing was added after the casts.</summary>
    public bool IsEmpty => Body.Count == 2;

    public TDelegate Compile<TDelegate>(params ParameterExpression[] more) where TDelegate : Delegate =>
        Expression.Lambda<TDelegate>(Expression.Block([From, To], Body), [FromObject, ToObject, .. more]).Compile();

    /// <summary>Instance fields of <paramref name="type"/> and its bases, most derived first, down to (without) a stop type.</summary>
    public static IEnumerable<FieldInfo> DeclaredFields(Type type, Type stop, Type? alsoStop = null)
    {
        for (var cur = type; cur is not null && cur != stop && cur != alsoStop; cur = cur.BaseType)
        {
            foreach (var f in cur.GetFields(Declared)) yield return f;
        }
    }
}
