namespace Rollaway.Engine.UI;

/// <summary>Children in a column, top to bottom in sibling order.</summary>
public sealed class VerticalLayoutGroup : HorizontalOrVerticalLayoutGroup
{
    protected override bool vertical => true;
}
