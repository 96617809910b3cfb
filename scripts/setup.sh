# shellcheck shell=bash
# Shared by ./run and ./test: installs the system packages that are missing, and builds.

# Debian and Ubuntu package names.
GAME_PACKAGES=(
    libgl1 libegl1 libgl1-mesa-dri libglx-mesa0 libegl-mesa0
    libx11-6 libxext6 libxcursor1 libxi6 libxfixes3 libxrandr2 libxss1 libxtst6
    libfontconfig1 fonts-dejavu-core fonts-wqy-microhei
    ffmpeg zenity
)
TEST_PACKAGES=(xvfb xdotool openbox protobuf-compiler zip unzip bzip2 python3 dbus-daemon)

export DOTNET_NOLOGO=1 DOTNET_CLI_TELEMETRY_OPTOUT=1

fail() {
    echo "$*" >&2
    exit 1
}

# Tells the player what the script starts doing now.
say() {
    echo "./${0##*/}: $*"
}

install_packages() {
    command -v dotnet >/dev/null || fail "The .NET SDK is missing. Install version 10 and try again."
    if ! command -v apt-get >/dev/null; then
        echo "Not Debian or Ubuntu: make sure that you have your system's equivalents of: $*" >&2
        return
    fi

    local installed package missing=()
    installed=$(dpkg-query -W -f '${db:Status-Status} ${Package}\n' "$@" 2>/dev/null || true)
    for package in "$@"; do
        grep -qxF "installed $package" <<<"$installed" || missing+=("$package")
    done
    [ ${#missing[@]} -gt 0 ] || return 0

    echo "Installing missing system packages: ${missing[*]}"
    local as_root=()
    if [ "$(id -u)" -ne 0 ]; then
        command -v sudo >/dev/null || fail "There is no sudo here. As root, run: apt-get install ${missing[*]}"
        as_root=(sudo)
    fi
    "${as_root[@]}" apt-get update -qq
    "${as_root[@]}" env DEBIAN_FRONTEND=noninteractive apt-get install -y -qq --no-install-recommends "${missing[@]}" >/dev/null
}

# Builds a project or the solution, and shows the compiler's output only when that fails. Further options go to dotnet.
build() {
    local output
    output=$(dotnet build "$@" --verbosity quiet 2>&1) || fail "$output"
}
