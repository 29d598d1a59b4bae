namespace Fogbell.Engine;

/// <summary>A list or array; each instance gets its own.</summary>
internal sealed class ListTemplateValue(Type elementType, bool isArray, TemplateValue[] items) : TemplateValue
{
    public override object? Create(TemplateInstantiation context)
    {
        if (isArray)
        {
            var array = Array.CreateInstance(elementType, items.Length);
            for (var i = 0; i < items.Length; i++)
            {
                array.SetValue(items[i].Create(context), i);
            }

            return array;
        }

        // Through the parameterless constructor: the runtime calls that one straight. A constructor
        // given arguments is called through a stub it compiles on the second call, and compiles again
        // after a collection has let go of what it knew of the list's type, so a scene built long after
        // the last one with such a list (a close-up's outlines) compiled it in its first frame.
        var list = (System.Collections.IList)Activator.CreateInstance(typeof(List<>).MakeGenericType(elementType))!;
        foreach (var item in items)
        {
            list.Add(item.Create(context));
        }

        return list;
    }
}
