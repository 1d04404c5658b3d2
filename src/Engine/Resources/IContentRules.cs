namespace Outgrow.Engine.Resources;

/// <summary>
/// A designer record with rules that span several of its fields (ranges of single fields are
/// attributes on them). The content reader calls it after the fields have passed their own rules.
/// </summary>
public interface IContentRules
{
    void CheckRules(ContentRuleContext rules);
}
