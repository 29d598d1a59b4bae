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

        var list = (System.Collections.IList)Activator.CreateInstance(typeof(List<>).MakeGenericType(elementType), items.Length)!;
        foreach (var item in items)
        {
            list.Add(item.Create(context));
        }

        return list;
    }
}
