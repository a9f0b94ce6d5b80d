namespace Morvale.App.Catalog;

/// <summary>
/// How catalogue entries enter a category list: order −1 appends; an order the list already
/// reaches inserts there; a larger one appends.
/// </summary>
public static class OrderedInsert
{
    public static void Insert<T>(List<T> list, T item, int order)
    {
        if (order >= 0 && order <= list.Count)
        {
            list.Insert(order, item);
        }
        else
        {
            list.Add(item);
        }
    }
}
