# Installs the Debian packages the scripts need when they are missing: as root, or through sudo without a
# password; otherwise it names them. Sourced by ./play and ./test: ensure_packages NAME...

have_package() {
    if command -v dpkg-query >/dev/null; then
        dpkg-query -W -f='${Status}' "$1" 2>/dev/null | grep -q "install ok installed"
        return
    fi
    case "$1" in
        xvfb) command -v Xvfb >/dev/null ;;
        xdotool) command -v xdotool >/dev/null ;;
        imagemagick) command -v convert >/dev/null && convert -version 2>/dev/null | grep -q ImageMagick ;;
        fonts-noto-cjk) command -v fc-list >/dev/null && fc-list 2>/dev/null | grep -qi "Noto Sans CJK" ;;
        libgl1) ldconfig -p 2>/dev/null | grep -q 'libGL\.so\.1' ;;
        libegl1) ldconfig -p 2>/dev/null | grep -q 'libEGL\.so\.1' ;;
        *) dpkg -s "$1" >/dev/null 2>&1 ;;
    esac
}

ensure_packages() {
    local missing=() name
    for name in "$@"; do have_package "$name" || missing+=("$name"); done
    ((${#missing[@]})) || return 0
    local apt=()
    if command -v apt-get >/dev/null; then
        if [[ $(id -u) == 0 ]]; then apt=(apt-get); elif sudo -n true 2>/dev/null; then apt=(sudo -n apt-get); fi
    fi
    if ((${#apt[@]})); then
        echo "${0##*/}: installing ${missing[*]}" >&2
        if DEBIAN_FRONTEND=noninteractive "${apt[@]}" update -qq >/dev/null &&
           DEBIAN_FRONTEND=noninteractive "${apt[@]}" install -y -qq --no-install-recommends "${missing[@]}" >/dev/null; then
            return 0
        fi
        echo "${0##*/}: could not install ${missing[*]}" >&2
    fi
    echo "${0##*/}: missing Debian packages: ${missing[*]} (install them with: sudo apt-get install ${missing[*]})" >&2
}
