namespace Rollaway.Engine.UI;

/// <summary>Children in a row, left to right in sibling order.</summary>
public sealed class HorizontalLayoutGroup : HorizontalOrVerticalLayoutGroup
{
    protected override bool vertical => false;
}
