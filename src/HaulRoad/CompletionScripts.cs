namespace HaulRoad;

/// <summary>
/// Tab completion for the shells: each script hands the line typed so far, with the cursor's
/// place, to "haulroad [suggest:N]" and offers the words it prints.
/// </summary>
public static class CompletionScripts
{
    public static readonly IReadOnlyList<string> Shells = ["bash", "zsh", "pwsh"];

    public static string For(string shell) => shell switch
    {
        "bash" => Bash,
        "zsh" => Zsh,
        "pwsh" => Pwsh,
        _ => throw new UsageException($"There is no completion script for '{shell}': use one of {string.Join(", ", Shells)}."),
    };

    // Add to ~/.bashrc:  source <(haulroad completion bash)
    private const string Bash = """
        _haulroad_complete()
        {
            local IFS=$'\n'
            COMPREPLY=( $(compgen -W "$(haulroad "[suggest:${COMP_POINT}]" "${COMP_LINE}" 2>/dev/null)" -- "${COMP_WORDS[COMP_CWORD]}") )
        }
        complete -o default -F _haulroad_complete haulroad

        """;

    // Add to ~/.zshrc:  source <(haulroad completion zsh)
    private const string Zsh = """
        _haulroad_complete()
        {
            local -a words_found
            words_found=("${(@f)$(haulroad "[suggest:${CURSOR}]" "${BUFFER}" 2>/dev/null)}")
            compadd -a words_found
        }
        compdef _haulroad_complete haulroad

        """;

    // Add to $PROFILE:  haulroad completion pwsh | Out-String | Invoke-Expression
    private const string Pwsh = """
        Register-ArgumentCompleter -Native -CommandName haulroad -ScriptBlock {
            param($wordToComplete, $commandAst, $cursorPosition)
            haulroad "[suggest:$cursorPosition]" "$commandAst" 2>$null | ForEach-Object {
                [System.Management.Automation.CompletionResult]::new($_, $_, 'ParameterValue', $_)
            }
        }

        """;
}
