# Sourced by ./play and test.sh: checks the Debian packages listed in
# tools/debian-packages and installs the missing ones when run as root.

debian_packages_file="$(cd "$(dirname "${BASH_SOURCE[0]}")" && pwd)/debian-packages"

# The packages one purpose needs: "play", or "test" (which includes "play").
debian_packages() {
    awk -v want="$1" '!/^[[:space:]]*#/ && NF >= 2 && ($2 == "play" || $2 == want) { print $1 }' "$debian_packages_file"
}

# Prints the packages of a purpose that are not installed (nothing off Debian,
# where there is no dpkg to ask).
missing_debian_packages() {
    command -v dpkg-query >/dev/null 2>&1 || return 0
    local wanted installed p
    wanted="$(debian_packages "$1")"
    # one dpkg-query for the whole list: it keeps an up-to-date start fast
    # shellcheck disable=SC2086
    installed=" $(dpkg-query -W -f='${Package} ${db:Status-Status}\n' $wanted 2>/dev/null | awk '$2 == "installed" { printf "%s ", $1 }')"
    for p in $wanted; do
        [[ "$installed" == *" $p "* ]] || printf '%s ' "$p"
    done
}

# Makes sure the packages of a purpose are there: installs them as root, or
# says in two lines what to run and returns 1.
ensure_debian_packages() {
    local who="$1" purpose="$2" missing
    missing="$(missing_debian_packages "$purpose")"
    missing="${missing% }"
    [[ -z "$missing" ]] && return 0
    if [[ $(id -u) -ne 0 ]]; then
        echo "$who: these Debian packages are missing: $missing" >&2
        echo "$who: install them with: sudo apt-get update && sudo apt-get install -y --no-install-recommends $missing" >&2
        return 1
    fi
    echo "$who: installing the missing Debian packages: $missing" >&2
    # shellcheck disable=SC2086
    if ! { DEBIAN_FRONTEND=noninteractive apt-get update -q &&
           DEBIAN_FRONTEND=noninteractive apt-get install -y -q --no-install-recommends $missing; } >&2; then
        echo "$who: apt-get could not install: $missing" >&2
        return 1
    fi
}

# Says how to get the .NET SDK when dotnet is not on PATH.
ensure_dotnet() {
    command -v dotnet >/dev/null 2>&1 && return 0
    echo "$1: the .NET 10 SDK is not installed (no dotnet on PATH)." >&2
    echo "$1: README.md, section \"Set-up\", says how to get it on Debian." >&2
    return 1
}
